namespace Engine.Feedback;

/// <summary>The classic position feedback: moves <see cref="PositionPart.Target"/> of
/// <see cref="Settings"/> toward its destination (back from it when played backward).</summary>
public sealed class PositionFeedback : Feedback
{
    public PositionPart Settings = new();

    public override FeedbackPart Part => Settings;
}
