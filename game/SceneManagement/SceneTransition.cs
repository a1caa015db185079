using Engine;
using Engine.Animation;

namespace _Game.Scripts.SceneManagement;

/// <summary>
/// Plays the circle wipe through the animation controller on the loader's object: the trigger
/// "CircleWipeIn" covers the screen, "CircleWipeOut" uncovers it, both at the speed of the float
/// parameter "AnimationSpeed". A wipe-in lasts 1 / <see cref="animationSpeed"/> seconds.
/// </summary>
public class SceneTransition : Behaviour
{
    private const float DefaultSpeed = 1.5f;

    public static readonly int CircleWipeIn = Animator.StringToHash("CircleWipeIn");
    public static readonly int CircleWipeOut = Animator.StringToHash("CircleWipeOut");
    public static readonly int AnimationSpeed = Animator.StringToHash("AnimationSpeed");

    /// <summary>Wipe speed; a wipe-in is waited for 1 / animationSpeed seconds of scaled time.</summary>
    public float animationSpeed = DefaultSpeed;

    /// <summary>The wait for a wipe-in, rebuilt whenever the speed is applied.</summary>
    public WaitForSeconds waitForTransitionTime = new(1f / DefaultSpeed);

    private Animator? _animator;
    private bool _warnedNoAnimator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        ApplySpeed();
    }

    /// <summary>Writes <see cref="animationSpeed"/> to the controller and rebuilds the wipe-in wait.
    /// A speed that is not a positive number is logged and replaced by the default 1.5.</summary>
    public void ApplySpeed()
    {
        if (!float.IsFinite(animationSpeed) || animationSpeed <= 0f)
        {
            Log.Warning($"SceneTransition on '{Name}': animationSpeed {animationSpeed} is not a positive number; using {DefaultSpeed}");
            animationSpeed = DefaultSpeed;
        }
        GetAnimator()?.SetFloat(AnimationSpeed, animationSpeed);
        waitForTransitionTime = new WaitForSeconds(1f / animationSpeed);
    }

    /// <summary>Resets every trigger of the controller, then sets the one of <paramref name="sceneTransitionType"/>;
    /// any other value sets none.</summary>
    public void StartAnimation(SceneTransitionType sceneTransitionType)
    {
        var animator = GetAnimator();
        if (animator is null)
            return;
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Type == AnimatorParameterType.Trigger)
                animator.ResetTrigger(parameters[i].Id);
        }
        switch (sceneTransitionType)
        {
            case SceneTransitionType.CircleWipeIn:
                animator.SetTrigger(CircleWipeIn);
                break;
            case SceneTransitionType.CircleWipeOut:
                animator.SetTrigger(CircleWipeOut);
                break;
        }
    }

    private Animator? GetAnimator()
    {
        if (_animator.IsAlive())
            return _animator;
        _animator = GetComponent<Animator>();
        if (_animator is null && !_warnedNoAnimator)
        {
            _warnedNoAnimator = true;
            Log.Warning($"SceneTransition on '{Name}' has no Animator beside it; the wipe is not shown");
        }
        return _animator;
    }
}
