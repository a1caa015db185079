namespace Engine.Tweening;

/// <summary>How a looping tween begins each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate direction: start to end, then end back to start.</summary>
    Yoyo,

    /// <summary>Every loop starts where the previous one ended and moves by the same change
    /// (a sequence treats this as <see cref="Restart"/>).</summary>
    Incremental,
}
