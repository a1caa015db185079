namespace Engine.Feedback;

/// <summary>The classic audio feedback: plays <see cref="Settings"/> on its audio source.</summary>
public sealed class AudioSourceFeedback : Feedback
{
    public AudioSourcePart Settings = new();

    public override FeedbackPart Part => Settings;
}
