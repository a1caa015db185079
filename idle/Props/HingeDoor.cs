using Engine;
using Engine.Physics;

namespace _Game.Scripts.Play;

/// <summary>
/// Swings a hinged door back shut: every physics step the hinge's motor is asked to turn at minus
/// the door's angle (degrees per second), so a door pushed to 30 degrees returns at 30 degrees per
/// second and slows as it closes. The motor's force and free-spin setting are the joint's own.
/// </summary>
public class HingeDoor : Behaviour
{
    /// <summary>Degrees per second by which the drive must change to be written again.</summary>
    public const float DriveTolerance = 0.01f;

    [NonCopied] private HingeJoint? _hingeJoint;
    [NonCopied] private JointMotor _jointMotor;
    [NonCopied] private float _angle;
    [NonCopied] private bool _written;

    /// <summary>The hinge angle read at the last physics step, degrees.</summary>
    public float Angle => _angle;

    protected override void Start()
    {
        _hingeJoint = GetComponent<HingeJoint>();
        if (_hingeJoint is null)
        {
            Log.Warning($"HingeDoor on '{Name}' has no hinge joint beside it; the door stays as pushed");
            return;
        }
        _jointMotor = _hingeJoint.Motor;
    }

    protected override void FixedUpdate()
    {
        if (!_hingeJoint.IsAlive())
            return;
        _angle = _hingeJoint!.Angle;
        // Writing the motor wakes the door: a drive that changed by less than DriveTolerance is left
        // as it is, so a door come to rest can fall asleep instead of being simulated every step.
        if (_written && MathF.Abs(_jointMotor.TargetVelocity + _angle) < DriveTolerance)
            return;
        _jointMotor.TargetVelocity = -_angle;
        _hingeJoint.Motor = _jointMotor;
        _written = true;
    }
}
