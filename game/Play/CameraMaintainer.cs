using Engine;
using Engine.Input.Gestures;

namespace _Game.Scripts.Play;

/// <summary>
/// Turns its camera rig's yaw (through the pitch-and-yaw rotator on the same object) while a
/// finger is inside the left or right edge zone of the game's screen: a percentage of the screen
/// width (<see cref="Type.Ratio"/>) or a width in pixels (<see cref="Type.Offset"/>). In
/// <see cref="MovementType.Smooth"/> the turn grows with the finger's depth into the zone; in
/// <see cref="MovementType.Constant"/> it is <see cref="sens"/> per finger update. Bind
/// <see cref="DebugLean"/> to the gesture kit's finger updates. On its first frame it registers
/// with the debug panel, which tunes its zone and speed.
/// </summary>
public class CameraMaintainer : Behaviour
{
    public enum Type
    {
        Ratio,
        Offset,
    }

    public enum MovementType
    {
        Smooth,
        Constant,
    }

    private static readonly List<CameraMaintainer> RegisteredMaintainers = new();

    public Type offsetType = Type.Ratio;
    public MovementType movementType = MovementType.Smooth;

    /// <summary>Zone width in pixels (<see cref="Type.Offset"/>).</summary>
    public int offset = 200;

    /// <summary>Zone width in percent of the screen width (<see cref="Type.Ratio"/>).</summary>
    public int ratio = 40;

    /// <summary>Yaw turn per finger update at full speed, in the rotator's degrees.</summary>
    public float sens = 3f;

    [NonCopied] private int _screenWidth;
    private bool _debugLeanEnabled = true;
    [NonCopied] private PitchYawRotator? _leanPitchYaw;
    [NonCopied] private bool _warnedNoRotator;

    /// <summary>Raised when a maintainer registers on its first frame (the debug panel listens).</summary>
    public static event Action<CameraMaintainer>? RegisteredWithDebugPanel;

    /// <summary>The live maintainers registered so far, oldest first: what the debug panel tunes.</summary>
    public static IReadOnlyList<CameraMaintainer> Registered
    {
        get
        {
            RegisteredMaintainers.RemoveAll(static m => !m.IsAlive);
            return RegisteredMaintainers;
        }
    }

    protected override void Start()
    {
        _leanPitchYaw = GetComponent<PitchYawRotator>();
        _screenWidth = App.ScreenWidth;
        RegisteredMaintainers.RemoveAll(static m => !m.IsAlive);
        if (!RegisteredMaintainers.Contains(this))
            RegisteredMaintainers.Add(this);
        RegisteredWithDebugPanel?.Invoke(this);
    }

    /// <summary>One finger update: turns the yaw in an edge zone, then applies the rotator's rotate
    /// with the x and y of the rig's local rotation read before the turn.</summary>
    public void DebugLean(Finger finger)
    {
        if (!_debugLeanEnabled)
            return;
        if (!_leanPitchYaw.IsAlive())
        {
            if (!_warnedNoRotator)
            {
                _warnedNoRotator = true;
                Log.Warning($"CameraMaintainer on '{Name}' has no pitch-and-yaw rotator on its object; it turns nothing");
            }
            return;
        }
        var q = Transform.LocalRotation;
        int w = offsetType == Type.Ratio ? _screenWidth * ratio / 100 : offset;
        if (w <= 0)
            return;
        float x = finger.ScreenPosition.X;
        int right = _screenWidth - w;
        float d;
        if (x > right)
            d = movementType == MovementType.Smooth ? sens * (x - right) / w : sens;
        else if (x < w)
            d = -(movementType == MovementType.Smooth ? sens * (w - x) / w : sens);
        else
            return;
        _leanPitchYaw!.Yaw += d;
        _leanPitchYaw.Rotate(q.X, q.Y);
    }

    /// <summary>Switches the turning on or off (the sniper HUD's camera-maintainer channels).</summary>
    public void DebugLeanEnabled(bool enabled) => _debugLeanEnabled = enabled;

    public void ToggleMovementType()
        => movementType = movementType == MovementType.Smooth ? MovementType.Constant : MovementType.Smooth;
}
