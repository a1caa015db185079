using System.Numerics;
using Engine;
using Engine.Mathematics;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.Play;

/// <summary>
/// The rig object that moves the player sideways. Scene data feeds <see cref="TranslatePosition"/>
/// with each frame's drag delta in screen pixels; it acts in every level state.
/// </summary>
public class RelativeFollower : Behaviour
{
    /// <summary>When set, drags move nothing.</summary>
    public bool ignoreTranslate;

    /// <summary>
    /// Shifts the local x by <paramref name="magnitude"/>.x × <c>relativeSwipeSensibility</c>, held
    /// inside <c>playerTransformClamp</c> (a value below the minimum takes it first, so when the two cross any other value takes the maximum). A delta whose x lies
    /// inside the dead zone (<c>relativeSwipeDeadZone</c>, either side of 0) moves nothing; y is never used.
    /// </summary>
    public void TranslatePosition(Vector2 magnitude)
    {
        if (ignoreTranslate)
            return;
        var tuning = RunnerShell.Settings;
        var local = Transform.LocalPosition;
        float x = MathUtil.Clamp(local.X + magnitude.X * tuning.relativeSwipeSensibility, tuning.playerTransformClamp.X, tuning.playerTransformClamp.Y);
        if (magnitude.X > tuning.relativeSwipeDeadZone || magnitude.X < -tuning.relativeSwipeDeadZone)
            Transform.LocalPosition = local.WithX(x);
    }
}
