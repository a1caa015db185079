using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// The idle world's shared tween recipes: an item's trip to its place in a storage or towards a
/// crafter (<see cref="ApplyProduceMethod"/>), and a building's objects popping in and out when it
/// opens (<see cref="ShowObjects"/>, <see cref="HideObjects"/>). Holds no state but a count of trips:
/// the tweens belong to the tweening system, and the only id used is the item's own, renewed on every
/// trip.
/// </summary>
public static class ItemAnimation
{
    /// <summary>Item trips started on this thread so far (a bench tells the frames that move an item
    /// from those that move none).</summary>
    public static long TripsStarted => _tripsStarted;

    [ThreadStatic]
    private static long _tripsStarted;

    /// <summary>Seconds of the rise from (or drop to) local height -1 of a shown or hidden object.</summary>
    private const float RiseDuration = 0.3f;

    /// <summary>Local height an object rises from when shown, and sinks to when hidden.</summary>
    private const float BelowHeight = -1f;

    /// <summary>
    /// Carries <paramref name="item"/> to <paramref name="localPosition"/> (in its parent's space: parent
    /// it first) over <paramref name="duration"/> seconds and returns the tween to wait on. Any trip the
    /// item is on is killed first by its id, and the item gets a new one. A straight move
    /// (<see cref="ProduceMethod.LocalMove"/>, <see cref="ProduceMethod.Custom"/>) or a one-hop jump of
    /// 1 m (<see cref="ProduceMethod.JumpOut"/>), both linear, turning the item upright alongside when
    /// <paramref name="autoRotate"/> is set; or <see cref="ProduceMethod.InPlace"/>: placed and set
    /// upright at once, then grown from nothing to its scale with the default ease (that tween carries
    /// no id, so a later trip does not stop it).
    /// </summary>
    public static Tween ApplyProduceMethod(ResourceItem item, Vector3 localPosition, float duration, ProduceMethod produceMethod, bool autoRotate)
    {
        if (!item.IsAlive())
        {
            Log.Warning("ItemAnimation.ApplyProduceMethod was given no item; nothing moves");
            return default;
        }
        _tripsStarted++;
        item.KillCurrentTween();
        item.GenerateTweenId();
        var id = item.currentTweenId;
        var transform = item.Transform;
        var sequence = Tweens.CreateSequence().SetId(id);
        Sequence result;
        switch (produceMethod)
        {
            case ProduceMethod.InPlace:
                // The sequence made above stays empty: only the scale tween runs.
                sequence.Kill();
                transform.LocalPosition = localPosition;
                transform.LocalRotation = Quaternion.Identity;
                return transform.TweenScale(transform.LocalScale, duration).From(Vector3.Zero);
            case ProduceMethod.JumpOut:
                sequence.Kill();
                var jump = transform.TweenLocalJump(localPosition, 1f, 1, duration).SetId(id).SetEase(Ease.Linear);
                result = Tweens.CreateSequence().SetId(id).Join(jump);
                break;
            default:
                result = sequence.Join(transform.TweenLocalPosition(localPosition, duration).SetEase(Ease.Linear));
                break;
        }
        if (autoRotate)
            result.Join(transform.TweenLocalRotation(Vector3.Zero, duration, RotationMode.Shortest).SetEase(Ease.Linear));
        return result;
    }

    /// <summary>
    /// Switches <paramref name="objects"/> on. Not animated: at once, without <paramref name="onComplete"/>.
    /// Animated: only those switched off at the call move (none: <paramref name="onComplete"/> at once),
    /// each from its start value, shown at once, to its scale and height at the call, by
    /// <paramref name="openerMethod"/>; <see cref="OpenerMethod.ScaleUp"/> and
    /// <see cref="OpenerMethod.ScaleUpDown"/> wait a random 0.1 to 0.5 s first when
    /// <paramref name="canRandomizeDuration"/> is set. <paramref name="onComplete"/> follows the last
    /// object's own motion (for <see cref="OpenerMethod.TransformUpRotate"/> its rise), not whichever
    /// object ends last; with <see cref="OpenerMethod.Custom"/> it is never raised.
    /// </summary>
    public static void ShowObjects(bool animated, bool canRandomizeDuration, float showItemDuration, ResponseEvent? onComplete, OpenerMethod openerMethod,
        ParticleSystem? dirtyPoofParticle, List<GameObject?>? transformJumpObjects, List<GameObject?>? objects)
    {
        if (!animated)
        {
            SetAll(objects, true);
            return;
        }
        var kept = new List<GameObject>();
        if (objects is not null)
        {
            foreach (var go in objects)
            {
                if (go.IsAlive() && !go!.ActiveSelf)
                    kept.Add(go);
            }
        }
        if (kept.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }
        float t = showItemDuration;
        for (int i = 0; i < kept.Count; i++)
        {
            var go = kept[i];
            go.SetActive(true);
            var transform = go.Transform;
            var scale = transform.LocalScale;
            float height = transform.LocalPosition.Y;
            float delay = canRandomizeDuration ? GameRandom.Range(0.1f, 0.5f) : 0f;
            var sequence = Tweens.CreateSequence();
            switch (openerMethod)
            {
                case OpenerMethod.ScaleUp:
                    sequence.Join(transform.TweenScale(scale, t).From(Vector3.Zero).SetEase(Ease.OutQuint).SetDelay(delay));
                    break;
                case OpenerMethod.ScaleUpDown:
                    sequence.Join(transform.TweenScale(scale, t).From(Vector3.Zero).SetEase(Ease.OutBack).SetDelay(delay));
                    sequence.Join(transform.TweenLocalPositionY(height, RiseDuration).From(BelowHeight).SetEase(Ease.OutBack).SetDelay(delay));
                    break;
                case OpenerMethod.ScaleUpAtY:
                    sequence.Join(transform.TweenScale(scale, t).From(new Vector3(0.8f * scale.X, 0.05f * scale.Y, 0.8f * scale.Z)).SetEase(Ease.OutQuint));
                    break;
                case OpenerMethod.TransformUpRotate:
                    sequence.Join(RiseAndFall(transform, t, dirtyPoofParticle, transformJumpObjects));
                    break;
                default:
                    sequence.Kill();
                    continue;
            }
            if (i == kept.Count - 1 && onComplete is not null)
                sequence.OnComplete(onComplete.Invoke);
        }
    }

    /// <summary>
    /// Switches <paramref name="objects"/> off. Not animated: at once, then <paramref name="onComplete"/>.
    /// Animated: each shrinks to nothing (linear, over <paramref name="hideItemDuration"/>) while it
    /// sinks to local height -1 (0.3 s, OutBack, after a random 0.1 to 0.35 s when
    /// <paramref name="canRandomizeDuration"/> is set) and goes off when it is down; the last one's
    /// going off raises <paramref name="onComplete"/> (an empty list raises nothing).
    /// </summary>
    public static void HideObjects(bool animated, bool canRandomizeDuration, float hideItemDuration, ResponseEvent? onComplete, List<GameObject?>? objects)
    {
        if (!animated)
        {
            SetAll(objects, false);
            onComplete?.Invoke();
            return;
        }
        if (objects is null)
            return;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive())
                continue;
            bool last = i == objects.Count - 1;
            var transform = go!.Transform;
            transform.TweenScale(Vector3.Zero, hideItemDuration).SetEase(Ease.Linear);
            float delay = canRandomizeDuration ? GameRandom.Range(0.1f, 0.35f) : 0f;
            transform.TweenLocalPositionY(BelowHeight, RiseDuration).SetEase(Ease.OutBack).SetDelay(delay).OnComplete(() =>
            {
                go.SetActive(false);
                if (last)
                    onComplete?.Invoke();
            });
        }
    }

    /// <summary>The rise of <see cref="OpenerMethod.TransformUpRotate"/> (returned, 2T, OutCirc) with
    /// its tilt to (0, 0, 350) by the short way; when it tops out, the fall back with the tilt undone
    /// (2T, InCirc), ending in the poof and the jump objects switched on.</summary>
    private static Tween RiseAndFall(Transform transform, float t, ParticleSystem? poof, List<GameObject?>? jumpObjects)
    {
        float height = transform.Position.Y;
        var rise = transform.TweenPositionY(height + 1f, 2f * t).SetEase(Ease.OutCirc);
        rise.OnStart(() => transform.TweenRotation(new Vector3(0f, 0f, 350f), 2f * t, RotationMode.Shortest).SetEase(Ease.OutCirc));
        rise.OnComplete(() =>
        {
            transform.TweenRotation(Vector3.Zero, 2f * t, RotationMode.Shortest).SetEase(Ease.InCirc);
            transform.TweenPositionY(-1f, 2f * t).SetRelative().SetEase(Ease.InCirc).OnComplete(() =>
            {
                if (poof.IsAlive())
                    poof!.Play();
                SetAll(jumpObjects, true);
            });
        });
        return rise;
    }

    private static void SetAll(List<GameObject?>? objects, bool on)
    {
        if (objects is null)
            return;
        foreach (var go in objects)
        {
            if (go.IsAlive())
                go!.SetActive(on);
        }
    }
}
