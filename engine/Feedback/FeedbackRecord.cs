namespace Engine.Feedback;

/// <summary>One feedback part that played: its kind and label, the name of the object whose
/// sequence played it, whether it played backward, and the frame.</summary>
public readonly record struct FeedbackRecord(FeedbackKind Kind, string Label, string Source, bool Backward, int Frame);
