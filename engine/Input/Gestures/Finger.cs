using System.Numerics;

namespace Engine.Input.Gestures;

/// <summary>
/// One finger that is down this frame, as the gesture kit reports it. Positions are screen pixels
/// with the origin at the bottom-left; times are seconds of unscaled time.
/// </summary>
public readonly struct Finger
{
    public Finger(int index, Vector2 screenPosition, Vector2 lastScreenPosition, Vector2 startScreenPosition, bool startedOverUi, float startTime, float age, bool isNew)
    {
        Index = index;
        ScreenPosition = screenPosition;
        LastScreenPosition = lastScreenPosition;
        StartScreenPosition = startScreenPosition;
        StartedOverUi = startedOverUi;
        StartTime = startTime;
        Age = age;
        IsNew = isNew;
    }

    /// <summary>The touch's finger id; the mouse is finger <see cref="GestureSystem.MouseFingerIndex"/>.</summary>
    public int Index { get; }

    /// <summary>Where the finger is this frame.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>Where it was on the previous frame (its own position on the frame it went down).</summary>
    public Vector2 LastScreenPosition { get; }

    /// <summary>Where it went down.</summary>
    public Vector2 StartScreenPosition { get; }

    /// <summary>Movement since the previous frame, in pixels (zero on the frame it went down).</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Whether the finger went down over a UI element (decided once, when it went down).</summary>
    public bool StartedOverUi { get; }

    /// <summary>When it went down (unscaled time).</summary>
    public float StartTime { get; }

    /// <summary>How long it has been down (unscaled seconds).</summary>
    public float Age { get; }

    /// <summary>True on the frame the finger went down.</summary>
    public bool IsNew { get; }

    public override string ToString() => $"finger {Index} at {ScreenPosition} (delta {ScreenDelta}{(StartedOverUi ? ", over UI" : "")})";
}
