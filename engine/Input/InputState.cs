/*
 * Turns raw device events, queued by the host at any moment, into one state that stays steady for
 * a whole frame. The queue methods wrap each call in an event record and append it under a lock;
 * Sample, run once per frame, copies that list out and replays it in arrival order onto the mouse,
 * button, key and text fields that the getters read. Held state carries over between frames, while
 * the down and up sets, scroll and text are rebuilt by each Sample. Touches bypass the queue and
 * are replaced directly by SetTouches.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the device reported, as of this frame. Hosts queue raw events at any time; the world
/// applies them at the start of the frame (input sampling), so the whole frame sees one state.
/// Screen positions are pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] held = new bool[Buttons];
    private readonly bool[] down = new bool[Buttons];
    private readonly bool[] up = new bool[Buttons];
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();
    /// <summary>
    /// Shared with the queueing callers, so take its lock for every access; applying is Sample's
    /// own copy.
    /// </summary>
    private readonly List<InputEvent> queued = new();
    private readonly List<InputEvent> applying = new();
    private readonly List<Touch> touches = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly List<KeyCode> releaseNextFrame = new();

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Whether the device has a touch screen (desktop and headless: no, unless a test says so).</summary>
    public bool TouchScreenPresent { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>
    /// An unknown button number, including a negative one, reads false instead of throwing.
    /// </summary>
    public bool GetMouseButton(int button) => button is >= 0 and < Buttons && held[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < Buttons && down[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < Buttons && up[button];

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>
    /// Names the three button slots by hand, so it must change together with Buttons.
    /// </summary>
    public bool AnyKeyDown => keysDown.Count > 0 || down[0] || down[1] || down[2];

    // ---- host side: queue raw events ----

    public void QueueMouseMove(Vector2 position) => Queue(new InputEvent(InputEventKind.Move, position, 0, KeyCode.None, '\0'));

    public void QueueMouseDown(int button, Vector2 position) => Queue(new InputEvent(InputEventKind.Down, position, button, KeyCode.None, '\0'));

    public void QueueMouseUp(int button, Vector2 position) => Queue(new InputEvent(InputEventKind.Up, position, button, KeyCode.None, '\0'));

    /// <summary>
    /// The scroll amount travels in the X of the event's position; Sample reads it back from there.
    /// </summary>
    public void QueueScroll(float amount) => Queue(new InputEvent(InputEventKind.Scroll, new Vector2(amount, 0), 0, KeyCode.None, '\0'));

    public void QueueKeyDown(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyDown, default, 0, key, '\0'));

    public void QueueKeyUp(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyUp, default, 0, key, '\0'));

    /// <summary>A press that is released on the next frame (script files' <c>key NAME</c>).</summary>
    public void QueueKeyPress(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyPress, default, 0, key, '\0'));

    public void QueueChar(char c) => Queue(new InputEvent(InputEventKind.Char, default, 0, KeyCode.None, c));

    /// <summary>Replaces the touch-screen touches for the coming frame (touch devices and tests).</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        // Takes effect at once, and Sample leaves this list alone, so touches stay until the next
        // call; an empty span clears them.
        touches.Clear();
        foreach (var t in current)
            touches.Add(t);
    }

    private void Queue(InputEvent e)
    {
        lock (queued)
            queued.Add(e);
    }

    /// <summary>Frame step 2: applies the events queued since the last frame.</summary>
    internal void Sample()
    {
        // Only the one-frame edges are reset here; held must survive, or a button kept down would
        // read as released.
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
        keysUp.Clear();
        typed.Clear();
        ScrollDelta = 0;
        var before = MousePosition;
        // Runs before new events, so a key pressed through QueueKeyPress in frame 1 is held and
        // down there, then up and no longer held in frame 2. If it is pressed again in frame 2, it
        // reads up, down and held together.
        foreach (var k in releaseNextFrame)
        {
            keysHeld.Remove(k);
            keysUp.Add(k);
        }
        releaseNextFrame.Clear();
        lock (queued)
        {
            // Copying under the lock keeps it short: events queued during the replay wait for the
            // next Sample.
            applying.Clear();
            applying.AddRange(queued);
            queued.Clear();
        }
        foreach (var e in applying)
        {
            switch (e.Kind)
            {
                case InputEventKind.Move:
                    MousePosition = e.Position;
                    break;
                case InputEventKind.Down:
                    MousePosition = e.Position;
                    // A repeated down for a held button moves the mouse but raises no second edge.
                    // Down and up within one frame leave both edges true and held false, so a
                    // quick click shows only through the edges.
                    if (e.Button is >= 0 and < Buttons && !held[e.Button])
                    {
                        held[e.Button] = true;
                        down[e.Button] = true;
                    }
                    break;
                case InputEventKind.Up:
                    MousePosition = e.Position;
                    if (e.Button is >= 0 and < Buttons && held[e.Button])
                    {
                        held[e.Button] = false;
                        up[e.Button] = true;
                    }
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Position.X;
                    break;
                case InputEventKind.KeyDown:
                    // Add returns false for a key already held, so auto-repeat gives no new down
                    // edge.
                    if (keysHeld.Add(e.Key))
                        keysDown.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (keysHeld.Remove(e.Key))
                        keysUp.Add(e.Key);
                    break;
                case InputEventKind.KeyPress:
                    if (keysHeld.Add(e.Key))
                        keysDown.Add(e.Key);
                    // Scheduled even when the key was already held, so the next Sample releases it
                    // either way.
                    releaseNextFrame.Add(e.Key);
                    break;
                case InputEventKind.Char:
                    typed.Append(e.Char);
                    break;
            }
        }
        TypedText = typed.Length == 0 ? "" : typed.ToString();
        // Net movement over the frame, not the path: from x 10 through 50 to 12 gives 2.
        MouseDelta = MousePosition - before;
    }

    private enum InputEventKind
    {
        Move,
        Down,
        Up,
        Scroll,
        KeyDown,
        KeyUp,
        KeyPress,
        Char,
    }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button, KeyCode Key, char Char);
}
