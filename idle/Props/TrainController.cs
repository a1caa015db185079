using Engine;
using Engine.Animation;
using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.Play;

/// <summary>
/// A train that runs its animation on request (<see cref="TriggerAnimation"/>) and announces its
/// arrival on <see cref="onTrainReach"/> (<see cref="TriggerEvent"/>, an event of that animation).
/// </summary>
public class TrainController : Behaviour
{
    private static readonly int AnimId = Animator.StringToHash("Anim");

    public VoidEvent? onTrainReach;

    [NonCopied] private Animator? _trainAnimator;
    [NonCopied] private bool _warned;

    protected override void Awake() => _trainAnimator = GetComponent<Animator>();

    public void TriggerAnimation()
    {
        _trainAnimator ??= GetComponent<Animator>();
        if (_trainAnimator is null)
        {
            Warn($"TrainController on '{Name}' has no animator beside it; the train stays");
            return;
        }
        _trainAnimator.SetTrigger(AnimId);
    }

    public void TriggerEvent()
    {
        if (onTrainReach is null)
        {
            Warn($"TrainController on '{Name}' has no arrival channel; the arrival is not announced");
            return;
        }
        onTrainReach.Raise();
    }

    private void Warn(string message)
    {
        if (!_warned)
            Log.Warning(message);
        _warned = true;
    }
}
