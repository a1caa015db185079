namespace Engine.Feedback;

/// <summary>The classic haptic feedback: plays <see cref="Settings"/> (a preset or an emphasis tap).</summary>
public sealed class HapticFeedback : Feedback
{
    public HapticPart Settings = new();

    public override FeedbackPart Part => Settings;
}
