using System.Numerics;

namespace Engine.Input.Gestures;

/// <summary>
/// Forwards the gesture kit's finger updates to scene-bound responses while enabled: every
/// finger down, every frame (frame step 6, before Update). Fingers that went down over UI are
/// skipped unless <see cref="IgnoreStartedOverUi"/> is off; fingers that did not move this frame
/// are skipped when <see cref="IgnoreIfStatic"/> is on.
/// </summary>
public sealed class FingerUpdateEvents : Behaviour
{
    [NonCopied]
    private Action<Finger>? handler;

    /// <summary>Skip fingers that went down over a UI element (default on).</summary>
    public bool IgnoreStartedOverUi { get; set; } = true;

    /// <summary>Skip updates of fingers that did not move since the previous frame (default off).</summary>
    public bool IgnoreIfStatic { get; set; }

    /// <summary>The whole finger update.</summary>
    public ResponseEvent<Finger> OnFinger { get; } = new();

    /// <summary>The finger's movement since the previous frame, in screen pixels.</summary>
    public ResponseEvent<Vector2> OnDelta { get; } = new();

    /// <summary>The finger's screen position (pixels, origin bottom-left).</summary>
    public ResponseEvent<Vector2> OnScreenPosition { get; } = new();

    protected override void OnEnable()
    {
        handler ??= Handle;
        GestureSystem.Current.AddListener(handler);
    }

    protected override void OnDisable()
    {
        if (handler is not null && World.HasCurrent)
            World.Current.TryGetSystem<GestureSystem>()?.RemoveListener(handler);
    }

    private void Handle(Finger finger)
    {
        if (IgnoreStartedOverUi && finger.StartedOverUi)
            return;
        if (IgnoreIfStatic && finger.ScreenDelta == Vector2.Zero)
            return;
        OnFinger.Invoke(finger);
        OnDelta.Invoke(finger.ScreenDelta);
        OnScreenPosition.Invoke(finger.ScreenPosition);
    }
}
