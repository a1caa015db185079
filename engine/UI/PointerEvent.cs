using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the UI input module knows about the pointer (the mouse, or the first finger on a touch
/// screen), handed to the handler interfaces. Positions are screen pixels, origin bottom-left.
/// One object per input module is reused from event to event: read it inside the handler, do not
/// keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>The mouse button (0 is the primary button and every finger).</summary>
    public int Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The top-most graphic under the pointer this frame.</summary>
    public UiHit Hit { get; internal set; }

    /// <summary>The object under the pointer (the graphic's object), or null.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the current press (its down or click handler), or null.</summary>
    public GameObject? Pressed { get; internal set; }

    /// <summary>The object the press actually went down on, handler or not.</summary>
    public GameObject? RawPressed { get; internal set; }

    /// <summary>The object that takes the drag of the current press, or null.</summary>
    public GameObject? Dragged { get; internal set; }

    public bool IsPressing { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the coming release still counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
