/*
 * Plays a controller's state machine on one object, with slow lookups done once in Bind and plain
 * array reads on each update. Advance is the entry point: it binds if needed, lets PickTransition
 * choose and Enter switch the state, moves stateTime, applies the state's track bindings and hands
 * the crossed stretch of time to FireEvents. Parameter setters only write into floats, ints and
 * bools, which transitions read at the next Advance. Those arrays are indexed by parameter index
 * and the bound tables by state index, so both depend on the controller they were built from.
 * Every switch or restart raises version, which tells a running FireEvents to stop.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object at the animation stage of each frame:
/// takes the first transition whose conditions hold (transitions from any state first), advances
/// the current state by the frame's delta times its speed, writes the clip's tracks and fires the
/// clip's events that playback passed. Parameter values belong to this animator and start from the
/// controller's defaults. Enabling it (again) restarts it in the default state: triggers are
/// cleared and properties the clips animate get back the values they had when first bound; other
/// parameter values are kept. Tracks and event receivers are bound on the first update after the
/// controller is set (or after <see cref="Rebind"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Shared by all animators, keyed by component type and event name. A failed search is stored
    /// as null too, so it is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();

    private AnimatorController? controller;
    /// <summary>
    /// The three value arrays have one slot per parameter each, whatever its type, so one parameter
    /// index fits all of them. Triggers live in bools.
    /// </summary>
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();
    private AnimatorState? current;
    private float stateTime;
    /// <summary>
    /// True from entering a state until its first Advance. It makes the first event window include
    /// its starting point, so that an event at time 0 is not missed.
    /// </summary>
    private bool fresh;

    /// <summary>
    /// Counts state entries and restarts. Comparing it before and after a handler also detects a
    /// switch back into the same state, which comparing current would not.
    /// </summary>
    [NonCopied]
    private int version;
    /// <summary>
    /// True while the tables below belong to the present controller. Clearing it makes the next
    /// Advance rebuild them.
    /// </summary>
    [NonCopied]
    private bool bound;
    /// <summary>
    /// Indexed by state, then by track. An entry is null where the track's target was not found.
    /// </summary>
    [NonCopied]
    private TrackBinding?[][] stateBindings = Array.Empty<TrackBinding?[]>();
    /// <summary>
    /// Indexed by state, then by event, then by receiver; the event index is the same as in the
    /// clip's Events.
    /// </summary>
    [NonCopied]
    private EventReceiver[][][] stateReceivers = Array.Empty<EventReceiver[][]>();
    /// <summary>
    /// Per state, the index into floats of the parameter that scales its speed, or -1 for none.
    /// </summary>
    [NonCopied]
    private int[] speedParameterIndex = Array.Empty<int>();
    /// <summary>
    /// Keeps Add and Remove on the animation system paired, so that the animator is listed at most
    /// once.
    /// </summary>
    [NonCopied]
    private bool registered;
    [NonCopied]
    private bool everEnabled;
    /// <summary>
    /// Parameter ids already complained about; created on the first warning and dropped when the
    /// controller is set.
    /// </summary>
    [NonCopied]
    private HashSet<int>? warned;

    /// <summary>The controller this animator runs. Setting it resets every parameter to its default
    /// and restarts in the default state; the new controller's tracks bind on the next update.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Has to come before the next Bind, which captures the live property values as
            // defaults: without it the old controller's last pose would be taken for the original
            // one.
            if (bound)
                RestoreDefaults();
            controller = value;
            bound = false;
            // Comes before Restart, which clears triggers by walking the new controller's
            // parameters alongside bools.
            ResetValues();
            Restart();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies every state's playback speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The same name always gives the same id (FNV-1a over the name's characters).</summary>
    public static int StringToHash(string name)
    {
        // A null name gets id 0 instead of throwing.
        if (name is null)
            return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                // Mixes in a whole UTF-16 unit at a time. For "a" (97) the result is 0xE40C292C,
                // which the cast below turns into -468965076, so negative ids are normal.
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- parameters ----

    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    public int ParameterCount => controller?.Parameters.Count ?? 0;

    public AnimatorParameter GetParameter(int index) => Parameters[index];

    /// <summary>
    /// The quiet way to test for a parameter: unlike the getters and setters it logs nothing.
    /// </summary>
    public bool HasParameter(int id) => controller is not null && controller.IndexOfParameter(id) >= 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>
    /// The name, here and in the other private overloads, serves only the warning text; the lookup
    /// goes by id. An unknown id or wrong type leaves the values as they are.
    /// </summary>
    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Float);
        if (i >= 0)
            floats[i] = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>
    /// Falls back to 0 when Find refuses the id; the integer and bool getters likewise give 0 and
    /// false.
    /// </summary>
    private float GetFloat(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Int);
        if (i >= 0)
            ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>
    /// Find accepts a trigger where a bool is asked for, so this can set or clear a trigger as
    /// well.
    /// </summary>
    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Bool);
        if (i >= 0)
            bools[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    private bool GetBool(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);

    public void SetTrigger(int id) => SetTrigger(id, null, true);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);

    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    /// <summary>
    /// Stricter than SetBool: a plain bool parameter is refused here, since nothing would reset it
    /// when a transition is taken.
    /// </summary>
    private void SetTrigger(int id, string? name, bool value)
    {
        int i = Find(id, name, AnimatorParameterType.Trigger);
        if (i >= 0)
            bools[i] = value;
    }

    /// <summary>Index of a parameter of the wanted kind, or -1 (logged once per id).</summary>
    private int Find(int id, string? name, AnimatorParameterType kind)
    {
        var c = controller;
        int i = c?.IndexOfParameter(id) ?? -1;
        if (i >= 0)
        {
            var actual = c!.Parameters[i].Type;
            // The one mismatch allowed is reading or writing a trigger as a bool, because both are
            // kept in bools. Floats and ints are not converted: asking for an int as a float gives
            // -1.
            bool ok = actual == kind || (kind == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger);
            if (ok)
                return i;
            WarnOnce(id, $"animator on '{Name}': parameter '{c.Parameters[i].Name}' is a {actual}, not a {kind}");
            return -1;
        }
        WarnOnce(id, c is null
            ? $"animator on '{Name}' has no controller; parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}' is ignored"
            : $"animator on '{Name}': controller '{c.Name}' has no parameter '{name ?? "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
        return -1;
    }

    /// <summary>
    /// Keyed by id alone, so a second, different complaint about the same parameter stays silent
    /// until the controller is set again.
    /// </summary>
    private void WarnOnce(int id, string message)
    {
        warned ??= new HashSet<int>();
        if (warned.Add(id))
            Log.Warning(message);
    }

    /// <summary>
    /// Sizes the arrays to the controller's present parameter count, so every parameter has to be
    /// added before the controller is assigned here. Without a controller they become empty.
    /// </summary>
    private void ResetValues()
    {
        var ps = controller?.Parameters;
        int n = ps?.Count ?? 0;
        floats = new float[n];
        ints = new int[n];
        bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = ps![i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            // A trigger starts unset even if its DefaultBool is true.
            bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
        // Old ids may mean something else in the new controller, so warnings may be given again.
        warned = null;
    }

    /// <summary>
    /// Leaves floats, ints and plain bools alone, which is how values survive a restart.
    /// </summary>
    private void ClearTriggers()
    {
        var ps = controller?.Parameters;
        if (ps is null)
            return;
        for (int i = 0; i < ps.Count && i < bools.Length; i++)
        {
            if (ps[i].Type == AnimatorParameterType.Trigger)
                bools[i] = false;
        }
    }

    // ---- states ----

    /// <summary>The state playing now, or null without a controller.</summary>
    public AnimatorState? CurrentState => current;

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>
    /// Compares the exact, case-sensitive name; false without a controller.
    /// </summary>
    public bool IsInState(string stateName) => current is not null && current.Name == stateName;

    /// <summary>Seconds the current state has played (scaled by its speed), not wrapped for loops.</summary>
    public float CurrentStateTime => stateTime;

    /// <summary>Current state time in passes of its clip (1 = played through once).</summary>
    public float CurrentStateNormalizedTime => current is null ? 0f : stateTime / current.Length;

    /// <summary>Switches to a state at once (no conditions), at the given normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"animator on '{Name}': no state named '{stateName}' in controller '{controller?.Name}'; nothing changes");
            return;
        }
        // Turns passes into seconds: 0.5 in a 2-second clip starts at 1 second, and a negative
        // value ends up at 0 in Enter. Nothing is written to the object until the next Advance. A
        // Play made before the animator is enabled is lost, as OnEnable restarts in the default
        // state.
        Enter(s, normalizedTime * s.Length);
    }

    /// <summary>Writes back the values the clips' properties had when bound, then binds again on the
    /// next update and restarts in the default state.</summary>
    public void Rebind()
    {
        // Restoring first lets the coming Bind capture the original values and not the current
        // animated pose.
        if (bound)
            RestoreDefaults();
        bound = false;
        Restart();
    }

    /// <summary>
    /// Shared by the Controller setter, Rebind and OnEnable. It touches neither bindings nor the
    /// object's properties; callers restore those beforehand. Called from an event handler, it also
    /// ends the running FireEvents through version.
    /// </summary>
    private void Restart()
    {
        ClearTriggers();
        current = controller?.DefaultState;
        stateTime = 0f;
        fresh = true;
        version++;
    }

    /// <summary>
    /// The only way into a state other than Restart. Entering the state that is already playing
    /// counts as a new entry: time starts over and fresh is set again.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        current = state;
        stateTime = MathF.Max(0f, time);
        fresh = true;
        version++;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        // The bindings stay valid and keep the values captured when they were made, so disabling
        // and enabling again does not turn an animated pose into the new default.
        if (everEnabled && bound)
            RestoreDefaults();
        everEnabled = true;
        Restart();
        if (!registered)
        {
            registered = true;
            World.Current.GetSystem<AnimationSystem>().Add(this);
        }
    }

    protected override void OnDisable()
    {
        // Properties keep the last written pose while disabled; they are put back only on the next
        // enabling.
        if (!registered)
            return;
        registered = false;
        World.Current.TryGetSystem<AnimationSystem>()?.Remove(this);
    }

    // ---- the update ----

    /// <summary>One animation update of <paramref name="deltaTime"/> seconds (the animation stage calls
    /// it each frame; tests may call it directly): transition, advance, write tracks, fire events.</summary>
    public void Advance(float deltaTime)
    {
        // Runs even without a controller, in which case Bind makes empty tables and is not called
        // again until bound is cleared.
        if (!bound)
            Bind();
        var c = controller;
        if (c is null || current is null)
            return;
        // Tested before time moves and at most once per update, so an exit time is judged by the
        // previous update's time. With a 1-second clip, an exit time of 1 and steps of 0.4, the
        // time reaches 1.2 in the third update and the fourth one switches.
        var t = PickTransition(c);
        if (t is not null)
        {
            // Consumed before this update's events fire, so a handler that sets the trigger again
            // keeps it set for the next update.
            ConsumeTriggers(c, t);
            Enter(t.Destination, 0f);
        }
        // Read after the switch: a state entered just now already advances by this update's delta.
        var s = current;
        float rate = s.Speed * Speed;
        int sp = s.Index < speedParameterIndex.Length ? speedParameterIndex[s.Index] : -1;
        if (sp >= 0)
            rate *= floats[sp];
        // A negative, infinite or NaN delta counts as 0: time stands still, but the pose is
        // written and events at the point of entry still fire.
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            deltaTime = 0f;
        float prev = stateTime;
        bool inclusive = fresh;
        fresh = false;
        // A negative rate plays backwards and stops at 0.
        stateTime = MathF.Max(0f, stateTime + deltaTime * rate);
        var clip = s.Clip;
        // Without a clip the time above still counts, so exit times work in such states. The index
        // check covers states that have no entry in the bound tables.
        if (clip is null || s.Index >= stateBindings.Length)
            return;
        float sample = SampleTime(clip, stateTime);
        var bindings = stateBindings[s.Index];
        // The pose is written before events fire, so handlers see the object as it is at the new
        // time.
        for (int i = 0; i < bindings.Length; i++)
            bindings[i]?.Apply(sample);
        // Backward playback fires no events. When time stands still the window is empty, except
        // right after entry, when it holds the starting point.
        if (clip.Events.Count > 0 && stateTime >= prev)
            FireEvents(clip, stateReceivers[s.Index], prev, stateTime, inclusive);
    }

    /// <summary>
    /// Maps unwrapped state time to a time inside the clip. With a 2-second looping clip, 5 gives
    /// 1, 4 gives 2 and 0 gives 0; without looping, 5 gives 2 and the last pose is held.
    /// </summary>
    private static float SampleTime(AnimationClip clip, float time)
    {
        float len = clip.Length;
        if (len <= 0f)
            return 0f;
        if (!clip.IsLooping)
            return MathF.Min(time, len);
        float wrapped = time % len;
        // The end of a pass shows the last pose, not the first.
        return wrapped == 0f && time > 0f ? len : wrapped;
    }

    /// <summary>
    /// The first match in the order of adding wins, with any-state transitions ahead of the state's
    /// own. Requires current to be set, which Advance checks.
    /// </summary>
    private AnimatorStateTransition? PickTransition(AnimatorController c)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this check, a transition whose conditions stay true would enter its state
            // afresh on every update and hold it near its start.
            if (!t.CanTransitionToSelf && t.Destination == current)
                continue;
            if (Passes(c, t))
                return t;
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(c, own[i]))
                return own[i];
        }
        return null;
    }

    /// <summary>
    /// All conditions are joined by "and". With no conditions and no exit time the transition
    /// passes at once.
    /// </summary>
    private bool Passes(AnimatorController c, AnimatorStateTransition t)
    {
        if (t.HasExitTime && CurrentStateNormalizedTime < t.ExitTime)
            return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (!Holds(c, conds[i]))
                return false;
        }
        return true;
    }

    private bool Holds(AnimatorController c, AnimatorCondition cond)
    {
        int i = c.IndexOfParameter(cond.ParameterId);
        // A condition on an unknown parameter fails in every mode, IfNot included, so its
        // transition is never taken.
        if (i < 0)
            return false;
        var type = c.Parameters[i].Type;
        // Ints are compared as floats, which is exact up to 16777216 in size. If and IfNot read
        // bools instead; for a float or int parameter that slot is false, so If fails and IfNot
        // holds.
        float value = type == AnimatorParameterType.Int ? ints[i] : floats[i];
        return cond.Mode switch
        {
            AnimatorConditionMode.If => bools[i],
            AnimatorConditionMode.IfNot => !bools[i],
            AnimatorConditionMode.Greater => value > cond.Threshold,
            AnimatorConditionMode.Less => value < cond.Threshold,
            AnimatorConditionMode.Equals => value == cond.Threshold,
            AnimatorConditionMode.NotEqual => value != cond.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Resets only triggers named by the transition taken; other triggers stay set for later
    /// updates. The condition's mode does not matter, so one tested with IfNot is reset too.
    /// </summary>
    private void ConsumeTriggers(AnimatorController c, AnimatorStateTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = c.IndexOfParameter(conds[i].ParameterId);
            if (p >= 0 && c.Parameters[p].Type == AnimatorParameterType.Trigger)
                bools[p] = false;
        }
    }

    /// <summary>Fires the events in (prev, now], or [prev, now] right after entering the state; a
    /// looping clip fires them on every pass it crossed (at most 100 passes per update). Stops when
    /// a handler switches the state or disables the animator.</summary>
    private void FireEvents(AnimationClip clip, EventReceiver[][] receivers, float prev, float now, bool inclusive)
    {
        var events = clip.Events;
        float len = clip.Length;
        int v = version;
        // A clip that does not loop has one pass, starting at 0.
        int first = 0, last = 0;
        if (clip.IsLooping && len > 0f)
        {
            // State time is not wrapped, so dividing by the length numbers the passes. In a
            // 2-second loop with an event at 0.5, going from 1.9 to 4.6 covers passes 0 to 2: 0.5
            // is already past, 2.5 and 4.5 fire.
            first = (int)MathF.Floor(prev / len);
            last = (int)MathF.Floor(now / len);
            // Keeps the latest passes after a huge step: 0 to 250 becomes 150 to 250, and events
            // in the earlier ones are dropped.
            if (last - first > 100)
                first = last - 100;
        }
        for (int pass = first; pass <= last; pass++)
        {
            float start = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].Time;
                // Leaving the loop here relies on the clip's events being in ascending order of
                // time.
                if (at > now)
                    break;
                // The open start keeps an event that fell exactly on the last update's end from
                // firing twice; the inclusive case admits it once, on entry.
                if (at > prev || (inclusive && at >= prev))
                {
                    Fire(events[i], receivers[i]);
                    // Checked after each event, not each receiver: the remaining receivers of the
                    // same event are still called. Going on after a switch would fire events of a
                    // clip no longer playing.
                    if (version != v || !IsActiveAndEnabled)
                        return;
                }
            }
        }
    }

    private void Fire(AnimationEvent e, EventReceiver[] receivers)
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            // One try per receiver, so a handler that throws is logged and the others still get
            // the event.
            try
            {
                receivers[i].Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"animation event '{e.FunctionName}' on '{Name}'");
            }
        }
    }

    // ---- binding ----

    private void Bind()
    {
        bound = true;
        var c = controller;
        int n = c?.States.Count ?? 0;
        stateBindings = new TrackBinding?[n][];
        stateReceivers = new EventReceiver[n][][];
        speedParameterIndex = new int[n];
        for (int s = 0; s < n; s++)
        {
            var state = c!.States[s];
            speedParameterIndex[s] = BindSpeedParameter(c, state);
            var clip = state.Clip;
            if (clip is null)
            {
                // Empty arrays and not null, since RestoreDefaults walks every state's entry
                // unchecked.
                stateBindings[s] = Array.Empty<TrackBinding?>();
                stateReceivers[s] = Array.Empty<EventReceiver[]>();
                continue;
            }
            var bindings = new TrackBinding?[clip.Tracks.Count];
            for (int i = 0; i < bindings.Length; i++)
            {
                var track = clip.Tracks[i];
                var target = ResolveTarget(track);
                if (target is null)
                {
                    Log.Warning($"animator on '{Name}': clip '{clip.Name}' animates a {track.TargetType.Name} at '{track.Path}', which is missing; that track is skipped");
                    // Leaves the entry null; Apply and RestoreDefault are called with a null check
                    // for this reason.
                    continue;
                }
                var b = track.Bind(target);
                // Must happen before the first Apply, or the animated value would be remembered as
                // the default.
                b.CaptureDefault();
                bindings[i] = b;
            }
            stateBindings[s] = bindings;
            var receivers = new EventReceiver[clip.Events.Count][];
            for (int i = 0; i < receivers.Length; i++)
                receivers[i] = ResolveReceivers(clip, clip.Events[i]);
            stateReceivers[s] = receivers;
        }
    }

    /// <summary>
    /// Resolves the name to an index once, so Advance only reads floats. An unusable name is
    /// reported here, at binding, and gives -1, meaning a factor of 1.
    /// </summary>
    private int BindSpeedParameter(AnimatorController c, AnimatorState state)
    {
        if (string.IsNullOrEmpty(state.SpeedParameter))
            return -1;
        int i = c.IndexOfParameter(StringToHash(state.SpeedParameter));
        if (i >= 0 && c.Parameters[i].Type == AnimatorParameterType.Float)
            return i;
        Log.Warning($"animator on '{Name}': state '{state.Name}' takes its speed from '{state.SpeedParameter}', which is no float parameter of '{c.Name}'; it plays at its own speed");
        return -1;
    }

    /// <summary>
    /// Covers all states and not just the current one, because states played earlier may have
    /// written properties that the current clip does not touch.
    /// </summary>
    private void RestoreDefaults()
    {
        for (int s = 0; s < stateBindings.Length; s++)
        {
            var bindings = stateBindings[s];
            for (int i = 0; i < bindings.Length; i++)
                bindings[i]?.RestoreDefault();
        }
    }

    /// <summary>
    /// Walks child names from this object: "Arm/Hand" means the child Hand of the child Arm, and an
    /// empty path means this object itself. Of siblings with the same name the first is taken. The
    /// result is null if a step or the component is missing, and Bind then skips the track.
    /// </summary>
    private Component? ResolveTarget(AnimationTrack track)
    {
        var t = Transform;
        if (track.Path.Length > 0)
        {
            foreach (var part in track.Path.Split('/'))
            {
                Transform? next = null;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    if (t.GetChild(i).GameObject.Name == part)
                    {
                        next = t.GetChild(i);
                        break;
                    }
                }
                if (next is null)
                    return null;
                t = next;
            }
        }
        return t.GameObject.GetComponent(track.TargetType);
    }

    /// <summary>
    /// Looks only at components on this object, not its children. Each component with a fitting
    /// method becomes a receiver, so one event can have several. The list is fixed at binding;
    /// components added later are found after Rebind.
    /// </summary>
    private EventReceiver[] ResolveReceivers(AnimationClip clip, AnimationEvent e)
    {
        var list = new List<EventReceiver>();
        foreach (var component in GameObject.Components)
        {
            if (component is Transform || !component.IsAlive)
                continue;
            var method = methodCache.GetOrAdd((component.GetType(), e.FunctionName), static key => FindMethod(key.Item1, key.Item2));
            if (method is not null)
                list.Add(EventReceiver.Create(component, method));
        }
        if (list.Count == 0)
            Log.Warning($"animator on '{Name}': event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on the object");
        return list.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // DeclaredOnly with the walk up the base types is needed because reflection on a derived
        // type does not return private methods of its bases. It also lets the most derived class
        // win.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                // Delegates of the Action family need a void method, and an open generic method
                // cannot be called through one.
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return m;
                if (ps.Length == 1)
                {
                    var pt = ps[0].ParameterType;
                    // These four types must match the branches in EventReceiver.Create; a type
                    // added here needs a branch, a field and a call in Invoke there.
                    if (pt == typeof(float) || pt == typeof(int) || pt == typeof(string) || pt == typeof(AnimationEvent))
                        return m;
                }
            }
        }
        return null;
    }

    /// <summary>One bound event handler: a delegate built once, called without reflection.</summary>
    private readonly struct EventReceiver
    {
        private readonly Component target;
        /// <summary>
        /// Create sets exactly one of these five delegates, according to the method's parameter,
        /// and Invoke calls the one that is not null.
        /// </summary>
        private readonly Action? none;
        private readonly Action<float>? withFloat;
        private readonly Action<int>? withInt;
        private readonly Action<string?>? withString;
        private readonly Action<AnimationEvent>? withEvent;

        private EventReceiver(Component target, Action? none, Action<float>? f, Action<int>? i, Action<string?>? s, Action<AnimationEvent>? e)
        {
            this.target = target;
            this.none = none;
            withFloat = f;
            withInt = i;
            withString = s;
            withEvent = e;
        }

        public static EventReceiver Create(Component target, MethodInfo m)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
                return new EventReceiver(target, m.CreateDelegate<Action>(target), null, null, null, null);
            var pt = ps[0].ParameterType;
            if (pt == typeof(float))
                return new EventReceiver(target, null, m.CreateDelegate<Action<float>>(target), null, null, null);
            if (pt == typeof(int))
                return new EventReceiver(target, null, null, m.CreateDelegate<Action<int>>(target), null, null);
            if (pt == typeof(string))
                return new EventReceiver(target, null, null, null, m.CreateDelegate<Action<string?>>(target), null);
            // Reached only for an AnimationEvent parameter, since FindMethod lets no other type
            // through; CreateDelegate would throw on a mismatch.
            return new EventReceiver(target, null, null, null, null, m.CreateDelegate<Action<AnimationEvent>>(target));
        }

        public void Invoke(AnimationEvent e)
        {
            // Checked at every call, because the component may have been destroyed since binding.
            if (!target.IsAlive)
                return;
            if (none is not null)
                none();
            else if (withFloat is not null)
                withFloat(e.FloatParameter);
            else if (withInt is not null)
                withInt(e.IntParameter);
            else if (withString is not null)
                withString(e.StringParameter);
            else
                withEvent?.Invoke(e);
        }
    }
}
