namespace Engine.Feedback;

/// <summary>
/// A feedback sequence of plain parts (<see cref="Parts"/>): <see cref="Play"/> plays every active
/// part at once, first to last while <see cref="Direction"/> is forward, last to first (each part
/// backward) while it is backward. <see cref="PlayReversed"/> flips the direction, then plays, so
/// two reversed plays in a row undo each other (slide in, slide out). A player that is disabled
/// or on an inactive object plays nothing. Every part played is recorded in
/// <see cref="FeedbackSystem.PlayedParts"/>.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    /// <summary>The parts, in play order.</summary>
    public List<FeedbackPart> Parts = new();

    public FeedbackDirection Direction = FeedbackDirection.Forward;

    /// <summary>Adds a part at the end and returns it.</summary>
    public T AddPart<T>(T part) where T : FeedbackPart
    {
        Parts.Add(part);
        return part;
    }

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Debug($"feedback player '{Name}' is disabled or inactive; nothing plays");
            return;
        }
        var system = FeedbackSystem.Current;
        bool backward = Direction == FeedbackDirection.Backward;
        int n = Parts.Count;
        for (int k = 0; k < n; k++)
        {
            var part = Parts[backward ? n - 1 - k : k];
            if (part is null || !part.Active)
                continue;
            system.RecordPart(part, this, backward);
            part.Play(this, backward);
        }
    }

    /// <summary>Flips <see cref="Direction"/>, then plays.</summary>
    public void PlayReversed()
    {
        Direction = Direction == FeedbackDirection.Forward ? FeedbackDirection.Backward : FeedbackDirection.Forward;
        Play();
    }

    /// <summary>Stops what the parts still have running (moves stay where they are).</summary>
    public void StopFeedbacks()
    {
        foreach (var part in Parts)
            part?.Stop();
    }

    /// <summary>The first part of type T, or null.</summary>
    public T? FindPart<T>() where T : FeedbackPart
    {
        foreach (var part in Parts)
        {
            if (part is T typed)
                return typed;
        }
        return null;
    }

    /// <summary>The first part of the given kind, or null.</summary>
    public FeedbackPart? FindPart(FeedbackKind kind)
    {
        foreach (var part in Parts)
        {
            if (part is not null && part.Kind == kind)
                return part;
        }
        return null;
    }

    protected override void OnDisable() => StopFeedbacks();
}
