using Engine;

namespace Engine.Tests.Tweening;

/// <summary>Runs test code inside a frame's Update (before the tween pass), the way game scripts
/// start tweens; and hosts routines.</summary>
internal sealed class FrameActions : Behaviour
{
    private Action? pending;

    public static FrameActions Create() => new GameObject("FrameActions").AddComponent<FrameActions>();

    /// <summary>Runs <paramref name="action"/> in the next frame's Update.</summary>
    public void OnNextUpdate(Action action) => pending = action;

    protected override void Update()
    {
        var a = pending;
        pending = null;
        a?.Invoke();
    }
}
