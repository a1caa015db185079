using System.Numerics;
using Engine.Mathematics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// A hinge: the body turns about <see cref="Axis"/> through <see cref="Anchor"/> (both in this
/// object's local space), optionally driven by a motor and held within limits. The angle counts
/// from the <see cref="Joint.ReferenceRotation"/> when one is set, else from the pose the bodies
/// had when the joint was built, positive for a turn of this body about
/// the axis by the right-hand rule of the world's rotations (as <see cref="Transform.Rotate(Vector3, float, Space)"/>
/// turns). Motor and limit changes take effect at the next step and wake both bodies.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useMotor;
    private JointMotor motor;
    private bool useLimits;
    private JointLimits limits;
    [NonCopied]
    private Vector3 worldAxisAtBuild = Vector3.UnitX;
    [NonCopied]
    private float referenceAngle;
    [NonCopied]
    private float appliedTargetVelocity = float.NaN;
    [NonCopied]
    private float appliedTorque = float.NaN;

    /// <summary>The hinge axis in this object's local space (default +X). A zero axis is logged and +X used.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Dirty = true;
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyDrive();
        }
    }

    /// <summary>The drive (a copy: change it and assign it back).</summary>
    public JointMotor Motor
    {
        get => motor;
        set
        {
            motor = value;
            ApplyDrive();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>The limits (a copy: change it and assign it back). Min above max is logged and swapped.</summary>
    public JointLimits Limits
    {
        get => limits;
        set
        {
            limits = InOrder(value, "limits");
            ApplyLimits();
        }
    }

    /// <summary>The current angle in degrees from the rest pose: the <see cref="Joint.ReferenceRotation"/>
    /// when one is set, else the pose at build (0 until built).</summary>
    public float Angle => Built is JHinge h ? h.HingeAngle.Angle.Degree + referenceAngle : 0f;

    /// <summary>How fast the hinge turns, degrees per second (this body relative to the connected one).</summary>
    public float Velocity
    {
        get
        {
            if (BuiltBody1 is null || BuiltBody2 is null)
                return 0f;
            var relative = BuiltBody1.AngularVelocity.ToNumerics() - BuiltBody2.AngularVelocity.ToNumerics();
            return Vector3.Dot(relative, CurrentWorldAxis()) * MathUtil.Rad2Deg;
        }
    }

    private Vector3 CurrentWorldAxis() => BuiltBody1 is null ? worldAxisAtBuild : WorldAxis();

    private bool AxisIsDirection => axis.LengthSquared() > 1e-12f && JitterMath.IsFinite(axis);

    /// <summary>The axis in world space as the object is turned now (+X for an unusable axis).</summary>
    private Vector3 WorldAxis() => Vector3.Normalize(Transform.TransformDirection(AxisIsDirection ? axis : Vector3.UnitX));

    internal override JJoint Create(JWorld world, JRigidBody body1, JRigidBody body2, JVector worldAnchor)
    {
        if (!AxisIsDirection)
            Log.Warning($"HingeJoint on '{Name}': axis {axis} is not a direction; using +X");
        worldAxisAtBuild = WorldAxis();
        // Built away from the reference pose, the hinge already stands at this angle.
        referenceAngle = ReferenceRotation is null ? 0f : TwistAbout(TurnFromReference(), Vector3.Normalize(AxisIsDirection ? axis : Vector3.UnitX));
        // The solver's hinge measures its angle about the axis as carried by the second body, so
        // the connected body goes first and this body's turn reads positive.
        var hinge = new JHinge(world, body2, body1, worldAnchor, worldAxisAtBuild.ToJ(), AngularLimit.Full, JointDrive.Motor);
        appliedTargetVelocity = float.NaN;
        appliedTorque = float.NaN;
        return hinge;
    }

    internal override void Configure(JJoint built, JVector? worldConnectedAnchor)
    {
        if (built is not JHinge h)
            return;
        if (worldConnectedAnchor is { } at)
            h.BallSocket.Anchor1 = at;
        h.HingeAngle.Limit = LimitFor();
        h.HingeAngle.LimitSoftness = LimitSoftness;
        h.HingeAngle.LimitBias = LimitBias;
    }

    internal override void BeforeStep()
    {
        if (Built is not JHinge h || h.Motor is null)
            return;
        float torque = useMotor ? MathF.Max(0f, motor.Force) : 0f;
        float target = useMotor ? motor.TargetVelocity : 0f;
        if (useMotor && motor.FreeSpin)
        {
            // A free-spinning motor pushes up to its speed and lets anything faster run on.
            float v = Velocity;
            if ((target >= 0f && v >= target) || (target < 0f && v <= target))
                torque = 0f;
        }
        if (!float.IsFinite(target))
            target = 0f;
        if (target != appliedTargetVelocity || torque != appliedTorque)
        {
            bool wake = target != appliedTargetVelocity || torque > appliedTorque || float.IsNaN(appliedTorque);
            h.Motor.TargetVelocity = target * MathUtil.Deg2Rad;
            h.Motor.MaximumTorque = torque;
            appliedTargetVelocity = target;
            appliedTorque = torque;
            if (wake && torque > 0f)
                WakeBodies();
        }
    }

    private AngularLimit LimitFor()
    {
        if (!useLimits)
            return AngularLimit.Full;
        float min = Math.Clamp(limits.Min - referenceAngle, -179.9f, 179.9f);
        float max = Math.Clamp(limits.Max - referenceAngle, -179.9f, 179.9f);
        return AngularLimit.FromDegree(min, max);
    }

    private void ApplyDrive()
    {
        if (Built is null)
            return;
        appliedTargetVelocity = float.NaN;
        appliedTorque = float.NaN;
        BeforeStep();
    }

    private void ApplyLimits()
    {
        if (Built is not JHinge h)
            return;
        h.HingeAngle.Limit = LimitFor();
        WakeBodies();
    }
}
