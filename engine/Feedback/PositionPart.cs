using System.Numerics;
using Engine.Tweening;

namespace Engine.Feedback;

/// <summary>
/// Moves <see cref="Target"/> from <see cref="InitialPosition"/> to <see cref="DestinationPosition"/>
/// (metres, in <see cref="Space"/>) over <see cref="Duration"/> seconds of scaled time with
/// <see cref="Ease"/>; played backward it goes from the destination to the initial position.
/// A new play stops the move still running; a duration of 0 or less puts the target at the end
/// at once. Without a live target it logs a warning and does nothing.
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
        if (!(Duration > 0f))
        {
            Set(target, to);
            return;
        }
        Set(target, from);
        running = (Space == PositionSpace.World ? target.TweenPosition(to, Duration) : target.TweenLocalPosition(to, Duration)).SetEase(Ease);
    }

    protected internal override void Stop()
    {
        if (running.IsActive)
            running.Kill();
        running = default;
    }

    private void Set(Transform target, Vector3 position)
    {
        if (Space == PositionSpace.World)
            target.Position = position;
        else
            target.LocalPosition = position;
    }
}
