namespace Engine.Feedback;

/// <summary>The way a feedback sequence plays: its parts first to last, each one forward, or
/// last to first, each one backward (a position part then goes from its destination back).</summary>
public enum FeedbackDirection
{
    Forward,
    Backward,
}
