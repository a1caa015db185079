namespace Engine.Feedback;

/// <summary>What a feedback part does when it plays.</summary>
public enum FeedbackKind
{
    /// <summary>Plays a haptic preset or an emphasis tap.</summary>
    Haptic,

    /// <summary>Plays a clip on an audio source.</summary>
    AudioSource,

    /// <summary>Moves a transform between two positions.</summary>
    Position,
}
