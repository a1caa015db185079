namespace Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter, a mode and a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>The parameter's id (the hash of its name).</summary>
    public int ParameterId { get; } = Animator.StringToHash(Parameter);
}
