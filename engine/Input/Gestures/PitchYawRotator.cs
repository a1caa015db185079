using System.Numerics;
using Engine.Mathematics;

namespace Engine.Input.Gestures;

/// <summary>
/// Turns a camera rig by pitch and yaw (degrees). <see cref="Rotate(Vector2)"/> takes a
/// two-component amount (x turns the yaw, y the pitch, each times its sensitivity), clamps, and
/// writes the result into the rig's local rotation at once as Euler (pitch, yaw, 0). Positive
/// yaw turns right; positive pitch tilts down, so dragging up (positive y) tilts the rig up.
/// Negative sensitivities invert. Pitch and yaw are written only by this component's calls: set
/// them in scene data to the rig's starting angles.
/// </summary>
public sealed class PitchYawRotator : Behaviour
{
    [NonCopied]
    private bool warnedNotFinite;

    /// <summary>Degrees; positive tilts down.</summary>
    public float Pitch { get; set; }

    /// <summary>Pitch degrees per unit of the rotate amount's y (per screen pixel for finger deltas).</summary>
    public float PitchSensitivity { get; set; } = 0.25f;

    public bool PitchClamp { get; set; } = true;

    public float PitchMin { get; set; } = -90f;

    public float PitchMax { get; set; } = 90f;

    /// <summary>Degrees; positive turns right (+Z toward +X).</summary>
    public float Yaw { get; set; }

    /// <summary>Yaw degrees per unit of the rotate amount's x.</summary>
    public float YawSensitivity { get; set; } = 0.25f;

    public bool YawClamp { get; set; }

    public float YawMin { get; set; } = -180f;

    public float YawMax { get; set; } = 180f;

    /// <summary>Turns by a two-component amount and applies the result to the rig.</summary>
    public void Rotate(Vector2 amount)
    {
        if (!float.IsFinite(amount.X) || !float.IsFinite(amount.Y))
        {
            if (!warnedNotFinite)
            {
                warnedNotFinite = true;
                Log.Warning($"pitch-and-yaw rotator on '{Name}': ignoring a rotate amount that is not a number ({amount})");
            }
            return;
        }
        Yaw += amount.X * YawSensitivity;
        Pitch -= amount.Y * PitchSensitivity;
        ApplyRotation();
    }

    public void Rotate(float x, float y) => Rotate(new Vector2(x, y));

    /// <summary>Turns by a finger's movement this frame (for binding to finger updates).</summary>
    public void RotateByFinger(Finger finger) => Rotate(finger.ScreenDelta);

    /// <summary>Clamps pitch and yaw and writes them into the rig's local rotation.</summary>
    public void ApplyRotation()
    {
        if (PitchClamp)
            Pitch = MathUtil.Clamp(Pitch, PitchMin, PitchMax);
        if (YawClamp)
            Yaw = MathUtil.Clamp(Yaw, YawMin, YawMax);
        if (!IsAlive)
            return;
        Transform.LocalRotation = MathUtil.Euler(Pitch, Yaw, 0f);
    }
}
