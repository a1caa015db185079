using Engine;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.Utilities.InternetConnection;

/// <summary>
/// Polls network reachability every <see cref="checkTimer"/> seconds of scaled time (none while
/// paused) and, on a change, raises <see cref="onConnected"/> or <see cref="onDisconnected"/> and
/// switches the interactivity of the canvas group on its object or the nearest parent. Starting
/// <c>Connected</c> with the network up raises nothing; starting <c>NotSet</c> raises at the first poll.
/// </summary>
public class InternetConnectionChecker : Behaviour
{
    public enum InternetStatus
    {
        NotSet,
        Connected,
        Disconnected,
    }

    public VoidEvent? onConnected;
    public VoidEvent? onDisconnected;
    public float checkTimer = 1f;
    public InternetStatus internetStatus = InternetStatus.NotSet;

    [NonCopied] private CanvasGroup? _canvasGroup;
    [NonCopied] private float _timer;
    [NonCopied] private bool _warnedNoGroup;
    [NonCopied] private bool _warnedNoChannel;

    protected override void Start() => _canvasGroup = GetComponentInParent<CanvasGroup>();

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer >= checkTimer)
        {
            SetInternetConnection();
            _timer = 0f;
        }
    }

    /// <summary>One poll (also callable from scene events).</summary>
    public void SetInternetConnection()
    {
        bool reachable = App.IsReachable;
        if (!reachable && internetStatus != InternetStatus.Disconnected)
        {
            Raise(onDisconnected, nameof(onDisconnected));
            SetInteractable(false);
            internetStatus = InternetStatus.Disconnected;
        }
        else if (reachable && internetStatus != InternetStatus.Connected)
        {
            Raise(onConnected, nameof(onConnected));
            SetInteractable(true);
            internetStatus = InternetStatus.Connected;
        }
    }

    private void Raise(VoidEvent? channel, string field)
    {
        if (channel is not null)
        {
            channel.Raise();
            return;
        }
        if (_warnedNoChannel)
            return;
        _warnedNoChannel = true;
        Log.Warning($"InternetConnectionChecker on '{Name}': {field} is not set; the change is not announced");
    }

    private void SetInteractable(bool value)
    {
        if (!_canvasGroup.IsAlive())
            _canvasGroup = GetComponentInParent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Interactable = value;
            return;
        }
        if (_warnedNoGroup)
            return;
        _warnedNoGroup = true;
        Log.Warning($"InternetConnectionChecker on '{Name}' has no canvas group on its object or a parent; only the channels are raised");
    }
}
