namespace Engine.Physics;

/// <summary>
/// The components of one object that take physics callbacks (those whose type overrides a trigger
/// or collision method), in the object's component order, with which of the six each takes. Built
/// again when the object's component list changes, so a step's callbacks walk a short flat array
/// instead of every component.
/// </summary>
internal sealed class CallbackReceivers
{
    // Each receiver with its callbacks side by side (one array to read a step), and all of theirs.
    private (Component Receiver, int Kinds)[] items = Array.Empty<(Component, int)>();
    private int version = -1;
    private int allKinds;

    public int Count { get; private set; }

    public Component this[int index] => items[index].Receiver;

    /// <summary>Whether the receiver at <paramref name="index"/> takes callbacks of <paramref name="kind"/>.</summary>
    public bool Takes(int index, PhysicsEventKind kind) => (items[index].Kinds & (1 << (int)kind)) != 0;

    /// <summary>Whether any receiver takes callbacks of <paramref name="kind"/>.</summary>
    public bool AnyTakes(PhysicsEventKind kind) => (allKinds & (1 << (int)kind)) != 0;

    /// <summary>Brings the list up to date with <paramref name="go"/>'s components.</summary>
    public void Refresh(GameObject go)
    {
        if (version == go.ComponentsVersion)
            return;
        version = go.ComponentsVersion;
        var list = go.components;
        // Room for a few receivers from the first refresh (as the collider or body joins), so
        // components added after it seldom grow the list at a first collision.
        if (items.Length == 0)
            items = new (Component, int)[4];
        Count = 0;
        allKinds = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int mask = list[i].Traits.PhysicsCallbacks;
            if (mask == 0)
                continue;
            if (Count == items.Length)
                Array.Resize(ref items, Math.Max(4, Count * 2));
            items[Count] = (list[i], mask);
            allKinds |= mask;
            Count++;
        }
        Array.Clear(items, Count, items.Length - Count);
    }
}
