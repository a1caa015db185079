namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object at the animation stage of each frame:
/// takes the first transition whose conditions hold (transitions from any state first), advances
/// the current state by the frame's delta times its speed, writes the clip's tracks and fires the
/// clip's events that playback passed. Parameter values belong to this animator and start from the
/// controller's defaults. Enabling it (again) restarts it in the default state: triggers are
/// cleared and properties the clips animate get back the values they had when first bound; other
/// parameter values are kept. Tracks and event receivers are bound on the first update after the
/// controller is set (or after <see cref="Rebind"/>). The values live in an
/// <see cref="AnimatorParameters"/>, the current state and its time in an
/// <see cref="AnimatorStateMachine"/>, the clip events' receivers in an
/// <see cref="AnimatorEventBinding"/>; this component binds the tracks and runs the update.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly AnimatorParameters parameters = new();
    private readonly AnimatorStateMachine machine = new();

    [NonCopied]
    private bool bound;
    [NonCopied]
    private TrackBinding?[][] stateBindings = Array.Empty<TrackBinding?[]>();
    [NonCopied]
    private AnimatorEventBinding events = new();
    [NonCopied]
    private int[] speedParameterIndex = Array.Empty<int>();
    [NonCopied]
    private bool registered;
    [NonCopied]
    private bool everEnabled;
    [NonCopied]
    private HashSet<int>? warned;

    /// <summary>The controller this animator runs. Setting it resets every parameter to its default
    /// and restarts in the default state; the new controller's tracks bind on the next update.</summary>
    public AnimatorController? Controller
    {
        get => parameters.Controller;
        set
        {
            if (bound)
                RestoreDefaults();
            bound = false;
            parameters.Reset(value);
            warned = null;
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

    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)Controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    public int ParameterCount => Controller?.Parameters.Count ?? 0;

    public AnimatorParameter GetParameter(int index) => Parameters[index];

    public bool HasParameter(int id) => Controller is { } c && c.IndexOfParameter(id) >= 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Float);
        if (i >= 0)
            parameters.SetFloat(i, value);
    }

    /// <summary>Moves the float toward <paramref name="value"/>, damped over about <paramref name="dampTime"/>
    /// seconds, by one step of <paramref name="deltaTime"/> seconds. Each float keeps its own damping
    /// velocity; an undamped set stops it. A damp time of 0 or less sets the value at once; a time step
    /// of 0 or less (or not a number) changes nothing.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime, name);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, value, dampTime, deltaTime, null);

    private void SetFloat(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Float);
        if (i >= 0)
            parameters.SetFloatDamped(i, value, dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Float);
        return i >= 0 ? parameters.GetFloat(i) : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Int);
        if (i >= 0)
            parameters.SetInteger(i, value);
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Int);
        return i >= 0 ? parameters.GetInteger(i) : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Bool);
        if (i >= 0)
            parameters.SetBool(i, value);
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    private bool GetBool(int id, string? name)
    {
        int i = Find(id, name, AnimatorParameterType.Bool);
        return i >= 0 && parameters.GetBool(i);
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);

    public void SetTrigger(int id) => SetTrigger(id, null, true);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);

    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    private void SetTrigger(int id, string? name, bool value)
    {
        int i = Find(id, name, AnimatorParameterType.Trigger);
        if (i >= 0)
            parameters.SetBool(i, value);
    }

    /// <summary>Index of a parameter of the wanted kind, or -1 (logged once per id).</summary>
    private int Find(int id, string? name, AnimatorParameterType kind)
    {
        int i = parameters.IndexOf(id, kind);
        if (i >= 0)
            return i;
        var c = Controller;
        if (i == AnimatorParameters.OtherType)
        {
            var p = c!.Parameters[c.IndexOfParameter(id)];
            WarnOnce(id, $"animator on '{Name}': parameter '{p.Name}' is a {p.Type}, not a {kind}");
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

    // ---- states ----

    /// <summary>The state playing now, or null without a controller.</summary>
    public AnimatorState? CurrentState => machine.Current;

    public string CurrentStateName => machine.Current?.Name ?? "";

    public bool IsInState(string stateName) => machine.Current is { } current && current.Name == stateName;

    /// <summary>Seconds the current state has played (scaled by its speed), not wrapped for loops.</summary>
    public float CurrentStateTime => machine.StateTime;

    /// <summary>Current state time in passes of its clip (1 = played through once).</summary>
    public float CurrentStateNormalizedTime => machine.NormalizedTime;

    /// <summary>Switches to a state at once (no conditions), at the given normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"animator on '{Name}': no state named '{stateName}' in controller '{Controller?.Name}'; nothing changes");
            return;
        }
        machine.Enter(s, normalizedTime * s.Length);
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

    private void Restart()
    {
        parameters.ClearTriggers();
        machine.Restart(Controller);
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
        if (!bound)
            Bind();
        var c = Controller;
        if (c is null || machine.Current is null)
            return;
        machine.TakeTransition(c, parameters);
        var s = machine.Current;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            deltaTime = 0f;
        float prev = machine.Advance(deltaTime * RateOf(s), out bool inclusive);
        float now = machine.StateTime;
        // In a crossfade the state fading out plays on and is written first; the one fading in
        // blends over it. The fade itself runs on the animator's speed.
        if (machine.Previous is { } fading)
            machine.AdvanceFade(deltaTime * RateOf(fading), deltaTime * Speed);
        var from = machine.Previous;
        if (from?.Clip is { } fromClip && from.Index < stateBindings.Length)
        {
            float at = SampleTime(fromClip, machine.PreviousTime);
            var outgoing = stateBindings[from.Index];
            for (int i = 0; i < outgoing.Length; i++)
                outgoing[i]?.Apply(at);
        }
        var clip = s.Clip;
        if (clip is null || s.Index >= stateBindings.Length)
            return;
        float sample = SampleTime(clip, now);
        var bindings = stateBindings[s.Index];
        if (from is null)
        {
            for (int i = 0; i < bindings.Length; i++)
                bindings[i]?.Apply(sample);
        }
        else
        {
            float weight = machine.FadeWeight;
            for (int i = 0; i < bindings.Length; i++)
                bindings[i]?.ApplyBlended(sample, weight);
        }
        if (clip.Events.Count > 0 && now >= prev)
            events.Fire(this, machine, clip, s.Index, prev, now, inclusive);
    }

    /// <summary>A state's playback rate: its speed, times its speed parameter, times the animator's speed.</summary>
    private float RateOf(AnimatorState state)
    {
        float rate = state.Speed * Speed;
        int sp = state.Index < speedParameterIndex.Length ? speedParameterIndex[state.Index] : -1;
        if (sp >= 0)
            rate *= parameters.GetFloat(sp);
        return rate;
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

    // ---- binding ----

    private void Bind()
    {
        bound = true;
        var c = Controller;
        int n = c?.States.Count ?? 0;
        stateBindings = new TrackBinding?[n][];
        events.Reset(n);
        speedParameterIndex = new int[n];
        for (int s = 0; s < n; s++)
        {
            var state = c!.States[s];
            speedParameterIndex[s] = BindSpeedParameter(c, state);
            var clip = state.Clip;
            if (clip is null)
            {
                stateBindings[s] = Array.Empty<TrackBinding?>();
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
                    continue;
                }
                var b = track.Bind(target);
                b.CaptureDefault();
                bindings[i] = b;
            }
            stateBindings[s] = bindings;
            events.BindState(this, s, clip);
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
}
