namespace Engine.Tweening;

/// <summary>One thing on a sequence's timeline: a nested tween (with its span, delay and loops
/// included) or a callback, at <see cref="Time"/> seconds from the sequence's start.</summary>
internal readonly record struct SequenceEntry(TweenItem? Item, Action? Callback, double Time, double Span);
