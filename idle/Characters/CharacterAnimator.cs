using Engine;
using Engine.Animation;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// A thin front for a character's animation controller and the four parameters the idle world
/// drives: the bools "IsCarrying" and "IsResting", the floats "Magnitude" (how fast the character
/// walks, 0 standing) and "SpeedMultiplier" (how fast its walk plays).
/// </summary>
public class CharacterAnimator : Behaviour
{
    public static readonly int Carrying = Animator.StringToHash("IsCarrying");
    public static readonly int Resting = Animator.StringToHash("IsResting");
    public static readonly int Magnitude = Animator.StringToHash("Magnitude");
    public static readonly int SpeedMultiplier = Animator.StringToHash("SpeedMultiplier");

    private Animator? _animator;

    /// <summary>The controller on the same object, looked up once.</summary>
    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public bool IsResting => GetBool(Resting);

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    public void SetCarrying(bool isActive) => SetBool(Carrying, isActive);

    public void SetResting(bool isActive) => SetBool(Resting, isActive);

    public void SetTrigger(string animationName) => Animator?.SetTrigger(animationName);

    public void SetBool(string animationName, bool animationState) => Animator?.SetBool(animationName, animationState);

    public void SetBool(int animationId, bool animationState) => Animator?.SetBool(animationId, animationState);

    public bool GetBool(int animationId) => Animator?.GetBool(animationId) ?? false;

    /// <summary>Damped over <paramref name="dampTime"/> by one step of <paramref name="deltaTime"/> when
    /// both are given, else set at once.</summary>
    public void SetFloat(string animationName, float speed, float? dampTime = null, float? deltaTime = null)
        => SetFloat(Animator.StringToHash(animationName), speed, dampTime, deltaTime);

    public void SetFloat(int animationId, float speed, float? dampTime = null, float? deltaTime = null)
    {
        var animator = Animator;
        if (animator is null)
            return;
        if (dampTime is { } damp && deltaTime is { } step)
            animator.SetFloat(animationId, speed, damp, step);
        else
            animator.SetFloat(animationId, speed);
    }

    /// <summary>0 without a controller.</summary>
    public float GetFloat(int animationId) => Animator?.GetFloat(animationId) ?? 0f;
}
