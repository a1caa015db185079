using Engine;
using Engine.Animation;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// Drives a customer's animation controller: the float "Magnitude" follows the customer's walking
/// speed (divided by <see cref="divideNumber"/>) every physics step, and the bool "Dancing" is on
/// while the customer is held at a stop point (<see cref="Twerk"/>, bound to the customer's
/// stop channel).
/// </summary>
public class CustomerAnimatorController : Behaviour
{
    public static readonly int Magnitude = Animator.StringToHash("Magnitude");
    public static readonly int Dancing = Animator.StringToHash("Dancing");

    public RoadController? roadController;

    /// <summary>The customer's animation controller (the first among the children when not set).</summary>
    public Animator? animator;

    /// <summary>Walking speed over this is "Magnitude".</summary>
    public float divideNumber = 10f;

    [NonCopied]
    private bool _warnedDivide;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>();
        roadController ??= GetComponentInParent<RoadController>();
    }

    protected override void FixedUpdate()
    {
        if (animator is null || roadController?.splineController is not { } follower)
            return;
        animator.SetFloat(Magnitude, follower.Speed / Divisor());
    }

    private float Divisor()
    {
        if (divideNumber != 0f && float.IsFinite(divideNumber))
            return divideNumber;
        if (!_warnedDivide)
        {
            _warnedDivide = true;
            Log.Warning($"CustomerAnimatorController '{Name}': divideNumber {divideNumber} cannot divide the speed; using 10");
        }
        return 10f;
    }

    /// <summary>"Dancing" follows a stop notification of this customer; anything else is ignored.</summary>
    public void Twerk(object? obj)
    {
        if (obj is StopNotification notification && roadController is not null
            && ReferenceEquals(notification.Controller, roadController))
            animator?.SetBool(Dancing, notification.Stopped);
    }
}
