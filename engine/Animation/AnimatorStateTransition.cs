namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>, taken on the first
/// animation update at which every condition holds and, with <see cref="HasExitTime"/>, the
/// current state's normalized time has reached <see cref="ExitTime"/>. The switch is immediate,
/// or with a <see cref="Duration"/> a crossfade. Triggers the conditions test are reset when the
/// transition is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = one clip length) the transition waits for.</summary>
    public float ExitTime { get; set; } = 1f;

    private float duration;

    /// <summary>Seconds of crossfade (default 0: an instant switch): both states play while the
    /// destination's tracks blend in over the source's (positions and values lerp, angles slerp).
    /// The fade runs on the animator's speed. Negative or non-finite values are 0.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Only for transitions from any state: whether the destination may be the current
    /// state. When it may not, holding conditions on the state playing use up its triggers and
    /// change nothing (a trigger fired at the state playing does not wait to restart it later).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for the source state's normalized time to reach <paramref name="exitTime"/>.</summary>
    public AnimatorStateTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
