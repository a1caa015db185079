using Engine;
using Engine.Particles;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// How a building's objects appear and go: it hands them to the shared recipes of
/// <see cref="ItemAnimation"/> and raises <see cref="onFinishOpenings"/> when an animated showing
/// has finished (at once when it finds nothing hidden to show; never for an unanimated one, nor for
/// the <see cref="OpenerMethod.Custom"/> recipe, which has no end).
/// </summary>
public abstract class BaseOpener : Behaviour
{
    /// <summary>Seconds an object takes to grow in or shrink away.</summary>
    public float showItemDuration = 0.25f;

    /// <summary>The time unit of a rise-and-drop (<see cref="OpenerMethod.TransformUpRotate"/>) opening.</summary>
    public float showItemDurationJumpObject = 0.25f;

    /// <summary>Objects start after a small random delay each, so a group does not pop as one.</summary>
    public bool canRandomizeDuration = true;

    public ResponseEvent onFinishOpenings = new();

    /// <summary>Shows <paramref name="objects"/>; only a rise-and-drop opening gets the particle
    /// and the <paramref name="transformJumpObjects"/> it switches on when it lands.</summary>
    public virtual void ShowObjects(bool animated, OpenerMethod openerMethod, ParticleSystem? dirtyPoofParticle,
        List<GameObject?>? transformJumpObjects, List<GameObject?>? objects)
    {
        bool jump = openerMethod == OpenerMethod.TransformUpRotate;
        ItemAnimation.ShowObjects(animated, canRandomizeDuration, jump ? showItemDurationJumpObject : showItemDuration, onFinishOpenings,
            openerMethod, jump ? dirtyPoofParticle : null, jump ? transformJumpObjects : null, objects);
    }

    public virtual void HideObjects(bool animated, List<GameObject?>? objects)
        => ItemAnimation.HideObjects(animated, canRandomizeDuration, showItemDuration, null, objects);
}
