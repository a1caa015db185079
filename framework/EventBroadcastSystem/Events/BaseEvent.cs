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

    // The index each raise in progress is calling now, innermost last. A removal below a cursor
    // shifts that walk's listener down one place, so the cursor follows it; the walk then goes on
    // with the listener that was below it and never meets one it has called.
    private int[] _cursors = new int[4];
    private int _depth;

    /// <summary>
    /// Calls every registered listener with <paramref name="item"/>, newest first, oldest last, each
    /// to completion before the next. Every listener registered when the raise starts is called at
    /// most once: one removed before its turn is skipped, and a removal of any other listener during
    /// the raise (also inside a nested raise) keeps the walk in step. Listeners registered during the
    /// raise are first called by the next raise. Allocates nothing once nesting has been this deep.
    /// </summary>
    public void Raise(T item)
    {
        if (_depth == _cursors.Length)
            Array.Resize(ref _cursors, _cursors.Length * 2);
        int slot = _depth++;
        try
        {
            for (int i = _eventListeners.Count - 1; i >= 0; i--)
            {
                if (i >= _eventListeners.Count)
                    continue;
                _cursors[slot] = i;
                _eventListeners[i].OnEventRaised(item);
                i = _cursors[slot];
            }
        }
        finally
        {
            _depth--;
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
        int index = _eventListeners.IndexOf(listener);
        if (index < 0)
            return;
        _eventListeners.RemoveAt(index);
        for (int d = 0; d < _depth; d++)
        {
            if (index < _cursors[d])
                _cursors[d]--;
        }
    }

    /// <summary>Whether this very listener is registered.</summary>
    public bool HasListener(IGameEventListener<T> listener) => listener is not null && _eventListeners.Contains(listener);
}
