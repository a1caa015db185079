namespace Engine.Animation;

/// <summary>
/// A shared animation controller asset: parameters (float, int, bool, trigger) addressed by the
/// hash of their names, states playing clips, transitions between them, and the default state an
/// <see cref="Animator"/> starts in. The asset holds no per-object values; each animator does.
/// Build it completely before animators use it.
/// </summary>
public sealed class AnimatorController : ScriptableAsset
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private readonly Dictionary<int, int> parameterIndexById = new();

    public AnimatorController()
    {
    }

    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested before the current state's own, whatever the current state is.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state animators start (and restart) in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a parameter. A second parameter of the same name is refused (logged) and the
    /// existing one is returned.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = Animator.StringToHash(name);
        if (parameterIndexById.TryGetValue(id, out var existing))
        {
            Log.Warning($"animation controller '{Name}' already has a parameter '{parameters[existing].Name}'; '{name}' is not added again");
            return parameters[existing];
        }
        var p = new AnimatorParameter(name, type, parameters.Count);
        parameters.Add(p);
        parameterIndexById[id] = p.Index;
        return p;
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"animation controller '{Name}' already has a state named '{name}'", nameof(name));
        var s = new AnimatorState(name, clip, states.Count);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    internal AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].NameHash == nameHash)
                return states[i];
        }
        return null;
    }

    /// <summary>Index of the parameter with this id, or -1.</summary>
    public int IndexOfParameter(int id) => parameterIndexById.TryGetValue(id, out var i) ? i : -1;
}
