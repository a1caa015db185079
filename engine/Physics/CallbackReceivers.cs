using System.Reflection;

namespace Engine.Physics;

/// <summary>
/// The components of one object that take physics callbacks (those whose type overrides a trigger
/// or collision method), in the object's component order, with which of the six each takes. Built
/// again when the object's component list changes, so a step's callbacks walk a short flat array
/// instead of every component.
/// </summary>
internal sealed class CallbackReceivers
{
    private static readonly Dictionary<Type, int> Masks = new();
    private static readonly (string Name, Type Argument)[] Methods =
    {
        ("OnTriggerEnter", typeof(Collider)), ("OnTriggerStay", typeof(Collider)), ("OnTriggerExit", typeof(Collider)),
        ("OnCollisionEnter", typeof(Collision)), ("OnCollisionStay", typeof(Collision)), ("OnCollisionExit", typeof(Collision)),
    };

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
        Count = 0;
        allKinds = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int mask = MaskOf(list[i].GetType());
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

    /// <summary>Which of the six callbacks a component type overrides (one bit per event kind).</summary>
    private static int MaskOf(Type type)
    {
        if (Masks.TryGetValue(type, out int mask))
            return mask;
        for (int k = 0; k < Methods.Length; k++)
        {
            var method = type.GetMethod(Methods[k].Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { Methods[k].Argument }, null);
            if (method is not null && method.DeclaringType != typeof(Component))
                mask |= 1 << k;
        }
        Masks[type] = mask;
        return mask;
    }
}
