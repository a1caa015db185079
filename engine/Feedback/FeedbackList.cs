namespace Engine.Feedback;

/// <summary>
/// The classic feedback sequence: a list of <see cref="Feedback"/> components, usually on child
/// objects. <see cref="Play"/> plays every live, enabled and active one (on an active object) at once, in list order
/// while <see cref="Direction"/> is forward, in reverse (each backward) while it is backward;
/// <see cref="PlayReversed"/> flips the direction, then plays. A list that is disabled or on an
/// inactive object plays nothing. Every feedback played is recorded in
/// <see cref="FeedbackSystem.PlayedParts"/> under the list's object name.
/// </summary>
public sealed class FeedbackList : Behaviour
{
    public List<Feedback> Feedbacks = new();

    public FeedbackDirection Direction = FeedbackDirection.Forward;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Debug($"feedback list '{Name}' is disabled or inactive; nothing plays");
            return;
        }
        var system = FeedbackSystem.Current;
        bool backward = Direction == FeedbackDirection.Backward;
        int n = Feedbacks.Count;
        for (int k = 0; k < n; k++)
        {
            var feedback = Feedbacks[backward ? n - 1 - k : k];
            if (!feedback.IsAlive() || !feedback.IsActiveAndEnabled || !feedback.Active)
                continue;
            var part = feedback.Part;
            system.RecordPart(part, this, backward);
            part.Play(feedback, backward);
        }
    }

    /// <summary>Flips <see cref="Direction"/>, then plays.</summary>
    public void PlayReversed()
    {
        Direction = Direction == FeedbackDirection.Forward ? FeedbackDirection.Backward : FeedbackDirection.Forward;
        Play();
    }

    /// <summary>The first listed feedback of type T, or null.</summary>
    public T? FindFeedback<T>() where T : Feedback
    {
        foreach (var feedback in Feedbacks)
        {
            if (feedback is T typed && feedback.IsAlive())
                return typed;
        }
        return null;
    }

    /// <summary>The first listed feedback of the given kind, or null.</summary>
    public Feedback? FindFeedback(FeedbackKind kind)
    {
        foreach (var feedback in Feedbacks)
        {
            if (feedback.IsAlive() && feedback.Kind == kind)
                return feedback;
        }
        return null;
    }
}
