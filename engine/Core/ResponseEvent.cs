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
        copy.dirty = true;
        return copy;
    }

    object IResponseEventCopy.CopyRemapped(Func<object?, object?> remap) => CloneRemapped(remap);
}

/// <summary>What template copies use to copy an event field with its bound responses.</summary>
internal interface IResponseEventCopy
{
    object CopyRemapped(Func<object?, object?> remap);
}

internal static class DelegateRemap
{
    /// <summary>A fresh event of a derived event type (it needs a parameterless constructor).</summary>
    public static object NewOfSameType(object e) => Activator.CreateInstance(e.GetType(), nonPublic: true)!;

    /// <summary>A delegate on an object inside a copied tree is rebound to the copy; each part of a
    /// combined delegate is rebound on its own.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate d, Func<object?, object?> remap) where TDelegate : Delegate
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var p in parts)
                combined = Delegate.Combine(combined, Remap((TDelegate)p, remap));
            return (TDelegate)combined!;
        }
        var target = d.Target;
        var mapped = remap(target);
        if (ReferenceEquals(mapped, target) || mapped is null || d.Method.IsStatic)
            return d;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, d.Method);
    }
}
