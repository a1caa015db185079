using System.Numerics;
using Engine.UI;

namespace Engine.Input.Gestures;

/// <summary>
/// The gesture kit's finger tracking. At frame step 6, before any component's Update, it reads
/// the fingers that are down (the touch screen's touches in phase Began, Moved or Stationary, or,
/// without a touch screen, mouse button 0 as finger <see cref="MouseFingerIndex"/>) and sends one
/// <see cref="Finger"/> update per finger to every listener, in the order they were added.
/// Whether a finger started over UI is asked of <see cref="PointerOverUi"/> once, when it goes
/// down. At most <see cref="MaxFingers"/> fingers are tracked; extra or malformed touches are
/// ignored with one log line. Allocates nothing per frame once its lists have grown.
/// </summary>
public sealed class GestureSystem : EngineSystem
{
    public const int MaxFingers = 10;
    public const int MouseFingerIndex = 0;

    private List<Finger> fingers = new(MaxFingers);
    private List<Finger> previous = new(MaxFingers);
    private readonly List<Action<Finger>> listeners = new();
    private Action<Finger>[] snapshot = Array.Empty<Action<Finger>>();
    private bool listenersChanged;
    private bool warnedTooMany, warnedDuplicate, warnedNotFinite, warnedOverUi;

    /// <summary>The gesture kit of the current world (created on first use).</summary>
    public static GestureSystem Current => World.Current.GetSystem<GestureSystem>();

    public GestureSystem() => PointerOverUi = IsOverUiGraphic;

    /// <summary>
    /// Whether a screen point (pixels, origin bottom-left) lies over a UI element. By default the UI
    /// toolkit's test: while an event system is current, a raycast-target graphic under the point
    /// (groups that let rays through are seen through). Set null, no finger starts over UI. Read once
    /// per finger, on the frame it goes down.
    /// </summary>
    public Func<Vector2, bool>? PointerOverUi { get; set; }

    /// <summary>The fingers down this frame (valid after step 6).</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener for every finger update; takes effect from the next update pass.
    /// Adding one twice calls it twice.</summary>
    public void AddListener(Action<Finger> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        listenersChanged = true;
    }

    /// <summary>Removes one registration of a listener; unknown ones are ignored.</summary>
    public void RemoveListener(Action<Finger> listener)
    {
        if (listener is not null && listeners.Remove(listener))
            listenersChanged = true;
    }

    /// <summary>First before Update: finger updates precede every component's Update.</summary>
    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.BeforeUpdate ? 0 : null;

    public override void BeforeUpdate()
    {
        (previous, fingers) = (fingers, previous);
        fingers.Clear();
        var input = World.Input;
        float now = (float)World.TimeState.UnscaledTime;
        if (input.TouchScreenPresent)
        {
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
                    Track(t.fingerId, t.position, now);
            }
        }
        else if (input.GetMouseButton(0) || input.GetMouseButtonDown(0))
        {
            Track(MouseFingerIndex, input.MousePosition, now);
        }
        if (fingers.Count == 0 || listeners.Count == 0)
            return;
        if (listenersChanged)
        {
            snapshot = listeners.ToArray();
            listenersChanged = false;
        }
        var s = snapshot;
        for (int f = 0; f < fingers.Count; f++)
        {
            var finger = fingers[f];
            for (int i = 0; i < s.Length; i++)
            {
                try
                {
                    s[i](finger);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"finger update listener {s[i].Method.DeclaringType?.Name}.{s[i].Method.Name}");
                }
            }
        }
    }

    private void Track(int index, Vector2 position, float now)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            if (FirstTime(ref warnedNotFinite))
                Log.Warning($"gesture kit: ignoring finger {index} at a position that is not a number ({position})");
            return;
        }
        if (fingers.Count >= MaxFingers)
        {
            if (FirstTime(ref warnedTooMany))
                Log.Warning($"gesture kit: more than {MaxFingers} fingers down; the extra ones are ignored");
            return;
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Index == index)
            {
                if (FirstTime(ref warnedDuplicate))
                    Log.Warning($"gesture kit: finger id {index} reported twice in one frame; the first one counts");
                return;
            }
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (p.Index != index)
                continue;
            fingers.Add(new Finger(index, position, p.ScreenPosition, p.StartScreenPosition, p.StartedOverUi, p.StartTime, now - p.StartTime, false));
            return;
        }
        fingers.Add(new Finger(index, position, position, position, IsOverUi(position), now, 0f, true));
    }

    private bool IsOverUi(Vector2 position)
    {
        var query = PointerOverUi;
        if (query is null)
            return false;
        try
        {
            return query(position);
        }
        catch (Exception e)
        {
            if (FirstTime(ref warnedOverUi))
                Log.Exception(e, "gesture kit: the pointer-over-UI query failed; treating the finger as not over UI");
            return false;
        }
    }

    private bool IsOverUiGraphic(Vector2 position)
    {
        var ui = World.TryGetSystem<UiEventSystem>();
        return ui?.Current is not null && ui.RaycastTop(position).IsHit;
    }

    /// <summary>True the first time only, so a bad touch that comes back every frame is logged once
    /// and its message is not even built again.</summary>
    private static bool FirstTime(ref bool warned)
    {
        if (warned)
            return false;
        warned = true;
        return true;
    }

    public override void Dispose()
    {
        listeners.Clear();
        snapshot = Array.Empty<Action<Finger>>();
        PointerOverUi = null;
        base.Dispose();
    }
}
