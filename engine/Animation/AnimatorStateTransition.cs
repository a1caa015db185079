namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>, taken on the first
/// animation update at which every condition holds and, with <see cref="HasExitTime"/>, the
/// current state's normalized time has reached <see cref="ExitTime"/>. The switch is immediate
/// (no blending). Triggers the conditions test are reset when the transition is taken.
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

    /// <summary>Only for transitions from any state: whether the destination may be the current state.</summary>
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
