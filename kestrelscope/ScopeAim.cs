using System.Numerics;
using Engine;
using Engine.Input.Gestures;
using Engine.Rendering;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The desktop aim of a sniper level: a drag's screen delta turns <see cref="rotator"/> by degrees
/// per pixel scaled to the main camera's live field of view against
/// <see cref="referenceFieldOfView"/>, so a pixel of drag moves the picture about a pixel whether
/// the view is wide or zoomed into the scope.
/// </summary>
public class ScopeAim : Behaviour
{
    public PitchYawRotator? rotator;

    /// <summary>The field of view (degrees) at which the rotator's own sensitivity applies.</summary>
    public float referenceFieldOfView = 55f;

    /// <summary>Turns the rig by <paramref name="screenDelta"/> (pixels), scaled to the live view.</summary>
    public void Aim(Vector2 screenDelta)
    {
        if (!rotator.IsAlive())
            return;
        rotator!.Rotate(screenDelta * Scale(Camera.Main?.FieldOfView ?? referenceFieldOfView, referenceFieldOfView));
    }

    /// <summary>The factor for a live field of view: the ratio of the half-angle tangents, 1 when
    /// either angle is not a usable one.</summary>
    public static float Scale(float liveFieldOfView, float referenceFieldOfView)
    {
        if (!(liveFieldOfView is > 0f and < 180f) || !(referenceFieldOfView is > 0f and < 180f))
            return 1f;
        const float HalfDegToRad = MathF.PI / 360f;
        return MathF.Tan(liveFieldOfView * HalfDegToRad) / MathF.Tan(referenceFieldOfView * HalfDegToRad);
    }
}
