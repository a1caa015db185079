namespace Engine.Physics;

/// <summary>
/// The trigger pairs touching now, in the order they began, kept in a flat array that a step walks
/// from end to end, with a set of their keys for lookups. Removing keeps the order of the rest.
/// </summary>
internal sealed class TriggerPairSet
{
    private readonly HashSet<long> keys = new();
    private TriggerPair[] pairs = new TriggerPair[64];

    public int Count { get; private set; }

    public ref TriggerPair this[int index] => ref pairs[index];

    public bool Contains(long key) => keys.Contains(key);

    /// <summary>Room for <paramref name="count"/> pairs, made ahead of play.</summary>
    public void Reserve(int count)
    {
        keys.EnsureCapacity(count);
        if (pairs.Length < count)
            Array.Resize(ref pairs, Math.Max(count, pairs.Length * 2));
    }

    public void Add(long key, Collider a, Collider b)
    {
        if (Count == pairs.Length)
            Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count] = new TriggerPair { Key = key, A = a, B = b, Static = a.Body is null && b.Body is null };
        keys.Add(key);
        Count++;
    }

    /// <summary>Removes the pairs at <paramref name="endedIndices"/> (ascending, each once), keeping
    /// the others in order.</summary>
    public void RemoveAt(List<int> endedIndices)
    {
        if (endedIndices.Count == 0)
            return;
        int kept = endedIndices[0];
        int next = 0;
        for (int i = kept; i < Count; i++)
        {
            if (next < endedIndices.Count && endedIndices[next] == i)
            {
                keys.Remove(pairs[i].Key);
                next++;
                continue;
            }
            pairs[kept++] = pairs[i];
        }
        Array.Clear(pairs, kept, Count - kept);
        Count = kept;
    }

    public void Clear()
    {
        Array.Clear(pairs, 0, Count);
        keys.Clear();
        Count = 0;
    }
}

/// <summary>One touching trigger pair, and whether both its colliders were static when it was last
/// tested (a pair of static colliders can only change in a step where a static collider moved, or
/// a collider joined or changed).</summary>
internal struct TriggerPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public bool Static;

    public readonly void Deconstruct(out long key, out Collider a, out Collider b)
    {
        key = Key;
        a = A;
        b = B;
    }
}
