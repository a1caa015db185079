namespace Engine.Feedback;

/// <summary>
/// The classic form of a feedback step: a component on a scene object, listed by a
/// <see cref="FeedbackList"/>. <see cref="Active"/> decides whether it plays with its list (the
/// component's enabled switch too: a disabled one is skipped). Each kind wraps the part it plays.
/// </summary>
public abstract class Feedback : Behaviour
{
    /// <summary>The part this component plays.</summary>
    public abstract FeedbackPart Part { get; }

    public bool Active
    {
        get => Part.Active;
        set => Part.Active = value;
    }

    public FeedbackKind Kind => Part.Kind;

    protected override void OnDisable() => Part.Stop();
}
