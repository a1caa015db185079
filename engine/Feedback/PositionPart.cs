using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Feedback;

/// <summary>
/// Moves <see cref="Target"/> from <see cref="InitialPosition"/> to <see cref="DestinationPosition"/>
/// (metres in <see cref="PositionSpace.Local"/> and <see cref="PositionSpace.World"/>, canvas units
/// in <see cref="PositionSpace.Anchored"/>) over <see cref="Duration"/> seconds of scaled time with
/// <see cref="Ease"/>; played backward it goes from the destination to the initial position.
/// A new play stops the move still running; a duration of 0 or less puts the target at the end
/// at once. Without a live target it logs a warning and does nothing; an anchored move of a target
/// without a UI rectangle moves its local position instead, with a warning.
/// </summary>
[Serializable]
public sealed class PositionPart : FeedbackPart
{
    public Transform? Target;

    public PositionSpace Space = PositionSpace.Local;

    public Vector3 InitialPosition;

    public Vector3 DestinationPosition;

    public float Duration = 0.2f;

    public Ease Ease = Ease.OutQuad;

    private static readonly TweenProperty<RectTransform, Vector2> Anchored = new(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);

    private Tween running;

    public override FeedbackKind Kind => FeedbackKind.Position;

    /// <summary>True while a move started by this part runs.</summary>
    public bool IsMoving => running.IsActive;

    protected internal override void Play(Component owner, bool backward)
    {
        if (!Target.IsAlive())
        {
            Log.Warning($"feedback '{owner.Name}': its position part{(Label.Length > 0 ? " '" + Label + "'" : "")} has no target; nothing moves");
            return;
        }
        Stop();
        var from = backward ? DestinationPosition : InitialPosition;
        var to = backward ? InitialPosition : DestinationPosition;
        var target = Target!;
        var space = Space;
        RectTransform? rect = null;
        if (space == PositionSpace.Anchored)
        {
            rect = target.GameObject.GetComponent<RectTransform>();
            if (rect is null)
            {
                Log.Warning($"feedback '{owner.Name}': '{target.Name}' has no UI rectangle to move by its anchored position; its local position moves");
                space = PositionSpace.Local;
            }
        }
        if (!(Duration > 0f))
        {
            Set(target, rect, space, to);
            return;
        }
        Set(target, rect, space, from);
        running = space switch
        {
            PositionSpace.World => target.TweenPosition(to, Duration),
            PositionSpace.Anchored => Tweens.To(rect!, Anchored, new Vector2(to.X, to.Y), Duration),
            _ => target.TweenLocalPosition(to, Duration),
        };
        running.SetEase(Ease);
    }

    protected internal override void Stop()
    {
        if (running.IsActive)
            running.Kill();
        running = default;
    }

    private static void Set(Transform target, RectTransform? rect, PositionSpace space, Vector3 position)
    {
        switch (space)
        {
            case PositionSpace.World:
                target.Position = position;
                break;
            case PositionSpace.Anchored:
                rect!.AnchoredPosition = new Vector2(position.X, position.Y);
                break;
            default:
                target.LocalPosition = position;
                break;
        }
    }
}
