namespace Engine.Feedback;

/// <summary>
/// One step of a feedback sequence: a haptic, a sound or a move. A part that is not
/// <see cref="Active"/> is skipped when its sequence plays. Parts are plain data held by a
/// <see cref="FeedbackPlayer"/> (or wrapped by a <see cref="Feedback"/> component) and copied
/// with their owner.
/// </summary>
[Serializable]
public abstract class FeedbackPart
{
    /// <summary>Whether the part plays with its sequence.</summary>
    public bool Active = true;

    /// <summary>A name for tools and logs.</summary>
    public string Label = "";

    public abstract FeedbackKind Kind { get; }

    /// <summary>Plays the part at once; <paramref name="backward"/> when its sequence plays backward.
    /// <paramref name="owner"/> is the component whose sequence plays it.</summary>
    protected internal abstract void Play(Component owner, bool backward);

    /// <summary>Stops what the part still has running (a move); nothing by default.</summary>
    protected internal virtual void Stop() { }
}
