using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>
/// A component that is registered with its channel while it is enabled and forwards every raise
/// to the response bound in scene data. Changing <see cref="GameEvent"/> while enabled moves the
/// registration: the channel it was actually registered with lets it go, the new one takes it.
/// </summary>
public abstract class BaseEventListener<T, E, UER> : Behaviour, IGameEventListener<T>
    where E : BaseEvent<T>
    where UER : ResponseEvent<T>, new()
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The channel field keeps the name the level data gives it.")]
    private E? gameEvent;

    /// <summary>The response scene data binds (<c>unityEventResponse.Bind(handler)</c>).</summary>
    public UER unityEventResponse = new();

    [NonCopied]
    private E? _registeredWith;

    [NonCopied]
    private bool _live;

    /// <summary>The channel listened to, or null.</summary>
    public E? GameEvent
    {
        get => gameEvent;
        set
        {
            if (ReferenceEquals(gameEvent, value))
                return;
            gameEvent = value;
            if (_live)
            {
                Unregister();
                Register();
            }
        }
    }

    /// <summary>The channel this listener is registered with right now, or null.</summary>
    public E? RegisteredWith => _registeredWith;

    protected override void OnEnable()
    {
        _live = true;
        Register();
    }

    protected override void OnDisable()
    {
        _live = false;
        Unregister();
    }

    /// <summary>Invokes the response with the payload; without a response it does nothing.</summary>
    public virtual void OnEventRaised(T item) => unityEventResponse?.Invoke(item);

    private void Register()
    {
        if (gameEvent is null)
            return;
        gameEvent.RegisterListener(this);
        _registeredWith = gameEvent;
    }

    private void Unregister()
    {
        _registeredWith?.UnregisterListener(this);
        _registeredWith = null;
    }
}
