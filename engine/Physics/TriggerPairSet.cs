namespace Engine.Physics;

/// <summary>
/// The trigger pairs touching now, in the order they began, kept in a flat array that a step walks
/// from end to end, with an index by pair key for lookups. Removing keeps the order of the rest.
/// </summary>
internal sealed class TriggerPairSet
{
    private readonly Dictionary<long, int> indexOf = new();
    private (long Key, Collider A, Collider B)[] pairs = new (long, Collider, Collider)[64];

    public int Count { get; private set; }

    public (long Key, Collider A, Collider B) this[int index] => pairs[index];

    public bool Contains(long key) => indexOf.ContainsKey(key);

    public void Add(long key, Collider a, Collider b)
    {
        if (Count == pairs.Length)
            Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count] = (key, a, b);
        indexOf.Add(key, Count);
        Count++;
    }

    /// <summary>Removes the pairs of <paramref name="endedKeys"/> (each present once), keeping the
    /// others in order.</summary>
    public void Remove(List<long> endedKeys)
    {
        if (endedKeys.Count == 0)
            return;
        for (int i = 0; i < endedKeys.Count; i++)
            indexOf.Remove(endedKeys[i]);
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = pairs[i];
            if (!indexOf.ContainsKey(p.Key))
                continue;
            if (kept != i)
            {
                indexOf[p.Key] = kept;
                pairs[kept] = p;
            }
            kept++;
        }
        Array.Clear(pairs, kept, Count - kept);
        Count = kept;
    }

    public void Clear()
    {
        Array.Clear(pairs, 0, Count);
        indexOf.Clear();
        Count = 0;
    }
}
