namespace Engine;

/// <summary>
/// An event field configured in scene data: responses bound by the scene builder (<see cref="Bind"/>)
/// plus listeners added at run time. Invoke calls the bound responses in order, then the added
/// ones, over a snapshot taken at the call: changes made during the call apply to the next one.
/// Adding a listener twice calls it twice. Allocation happens only when the listener set changes.
/// </summary>
public class ResponseEvent : IResponseEventCopy
{
    private readonly List<Action> bound = new();
    private readonly List<Action> added = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    /// <summary>Binds a scene-configured response (kept by copies of the object).</summary>
    public ResponseEvent Bind(Action response)
    {
        bound.Add(response);
        dirty = true;
        return this;
    }

    public void AddListener(Action listener)
    {
        added.Add(listener);
        dirty = true;
    }

    /// <summary>Removes one registration of a run-time listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (added.Remove(listener))
            dirty = true;
    }

    /// <summary>Removes every run-time listener; bound responses stay.</summary>
    public void RemoveAllListeners()
    {
        added.Clear();
        dirty = true;
    }

    public int BoundCount => bound.Count;

    public int ListenerCount => added.Count;

    public void Invoke()
    {
        if (dirty)
            Rebuild();
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
            s[i]();
    }

    private void Rebuild()
    {
        snapshot = new Action[bound.Count + added.Count];
        bound.CopyTo(snapshot, 0);
        added.CopyTo(snapshot, bound.Count);
        dirty = false;
    }

    internal ResponseEvent CloneRemapped(Func<object?, object?> remap)
    {
        var copy = GetType() == typeof(ResponseEvent) ? new ResponseEvent() : (ResponseEvent)DelegateRemap.NewOfSameType(this);
        foreach (var d in bound)
            copy.bound.Add(DelegateRemap.Remap(d, remap));
        copy.dirty = true;
        return copy;
    }

    object IResponseEventCopy.CopyRemapped(Func<object?, object?> remap) => CloneRemapped(remap);
}
