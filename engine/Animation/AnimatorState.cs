namespace Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the clip it plays, its speed and the
/// transitions that leave it. A state without a clip counts as one second long for exit times.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of the state (multiplied by the speed parameter when one is set).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    internal int Index { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>Seconds one pass of the state lasts at speed 1.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
