using Engine;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Quelvar.EventBroadcastSystem.Events;

/// <summary>
/// An event channel: a shared asset that the raising side holds in a field and listener components
/// register with while they are enabled. The listener list lives only in the running app.
/// </summary>
public abstract class BaseEvent<T> : ScriptableAsset
{
    private readonly List<IGameEventListener<T>> _eventListeners = new();

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => _eventListeners.Count;

    /// <summary>
    /// Calls every registered listener with <paramref name="item"/>, newest first, oldest last, each
    /// to completion before the next. The count is read once; each index is tested against the live
    /// count before its call, so a listener that unregisters itself (or others) during the raise
    /// never makes the walk leave the list. Listeners registered during the raise are first called
    /// by the next raise. Allocates nothing.
    /// </summary>
    public void Raise(T item)
    {
        int count = _eventListeners.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            if (i >= _eventListeners.Count)
                continue;
            _eventListeners[i].OnEventRaised(item);
        }
    }

    /// <summary>Appends the listener unless it is already registered.</summary>
    public void RegisterListener(IGameEventListener<T> listener)
    {
        if (listener is null || _eventListeners.Contains(listener))
            return;
        _eventListeners.Add(listener);
    }

    /// <summary>Removes the listener if it is registered; otherwise nothing.</summary>
    public void UnregisterListener(IGameEventListener<T> listener)
    {
        if (listener is null)
            return;
        _eventListeners.Remove(listener);
    }

    /// <summary>Whether this very listener is registered.</summary>
    public bool HasListener(IGameEventListener<T> listener) => listener is not null && _eventListeners.Contains(listener);
}
