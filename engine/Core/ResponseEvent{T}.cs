/*
 * Calls the bound responses, then the run-time listeners, with one value, from a cached array.
 * Changing either list only sets a flag, and the next Invoke rebuilds the array before calling.
 * Copies take the bound responses through the remap but not the added listeners.
 */
namespace Engine;

/// <summary>A scene-configured event with a payload.</summary>
public class ResponseEvent<T> : IResponseEventCopy
{
    private readonly List<Action<T>> bound = new();
    private readonly List<Action<T>> added = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public ResponseEvent<T> Bind(Action<T> response)
    {
        bound.Add(response);
        dirty = true;
        return this;
    }

    public void AddListener(Action<T> listener)
    {
        added.Add(listener);
        dirty = true;
    }

    /// <summary>
    /// Takes out the first equal entry only: a listener added twice is still called once.
    /// </summary>
    public void RemoveListener(Action<T> listener)
    {
        if (added.Remove(listener))
            dirty = true;
    }

    public void RemoveAllListeners()
    {
        added.Clear();
        dirty = true;
    }

    public int BoundCount => bound.Count;

    public int ListenerCount => added.Count;

    public void Invoke(T value)
    {
        if (dirty)
            Rebuild();
        // A nested Invoke may replace the field after a listener change; the local keeps this loop
        // on its own array.
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
            s[i](value);
    }

    private void Rebuild()
    {
        snapshot = new Action<T>[bound.Count + added.Count];
        bound.CopyTo(snapshot, 0);
        added.CopyTo(snapshot, bound.Count);
        dirty = false;
    }

    internal ResponseEvent<T> CloneRemapped(Func<object?, object?> remap)
    {
        var copy = GetType() == typeof(ResponseEvent<T>) ? new ResponseEvent<T>() : (ResponseEvent<T>)DelegateRemap.NewOfSameType(this);
        foreach (var d in bound)
            copy.bound.Add(DelegateRemap.Remap(d, remap));
        // Without this the copy's first Invoke would walk its empty initial array and call
        // nothing.
        copy.dirty = true;
        return copy;
    }

    object IResponseEventCopy.CopyRemapped(Func<object?, object?> remap) => CloneRemapped(remap);
}
