namespace Engine.Tweening;

/// <summary>A handle to a pooled tween or sequence (<see cref="Tween"/>, <see cref="Sequence"/>);
/// the options and controls of <see cref="TweenHandleExtensions"/> work on either.</summary>
public interface ITweenHandle
{
    /// <summary>The item while this handle still refers to it, else null.</summary>
    internal TweenItem? Resolve();
}
