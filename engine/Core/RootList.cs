using System.Collections;

namespace Engine;

/// <summary>
/// The root objects of one scene, in order. Each root knows its slot, so joining (at the end) and
/// leaving cost the same however many roots the scene has: leaving leaves a hole that later walks
/// skip, and the holes are closed in one pass once they make up half the list (or when someone
/// reads a root by index). Walks inside the engine read the slots directly and skip the holes;
/// the list interface shows the roots without holes.
/// </summary>
internal sealed class RootList : IReadOnlyList<GameObject>
{
    // Below this many holes, closing them is not worth a pass.
    private const int MinHolesToClose = 16;

    private GameObject?[] slots = new GameObject?[8];
    private int used;
    private int holes;

    /// <summary>Roots in the list.</summary>
    public int Count => used - holes;

    /// <summary>Slots to walk with <see cref="SlotAt"/>: roots and holes.</summary>
    public int SlotCount => used;

    /// <summary>The root in a slot, or null for a hole.</summary>
    public GameObject? SlotAt(int slot) => slots[slot];

    public GameObject this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)used)
                throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the scene's {used} roots");
            return slots[index]!;
        }
    }

    public bool Contains(GameObject go)
    {
        int slot = go.rootSlot;
        return (uint)slot < (uint)used && ReferenceEquals(slots[slot], go);
    }

    /// <summary>Adds a root at the end; one already in the list keeps its place.</summary>
    public void Add(GameObject go)
    {
        if (Contains(go))
            return;
        if (used == slots.Length)
        {
            // Closing the holes may be enough room; else grow.
            if (holes > 0 && holes * 4 >= used)
                Close();
            else
                Array.Resize(ref slots, slots.Length * 2);
        }
        slots[used] = go;
        go.rootSlot = used;
        used++;
    }

    /// <summary>Takes a root out; the others keep their order.</summary>
    public void Remove(GameObject go)
    {
        if (!Contains(go))
            return;
        int slot = go.rootSlot;
        slots[slot] = null;
        go.rootSlot = -1;
        if (slot == used - 1)
        {
            used--;
            // Holes at the end are simply dropped.
            while (used > 0 && slots[used - 1] is null)
            {
                used--;
                holes--;
            }
            return;
        }
        holes++;
        if (holes >= MinHolesToClose && holes * 2 >= used)
            Close();
    }

    /// <summary>The root's index among the roots, or -1.</summary>
    public int IndexOf(GameObject go)
    {
        Close();
        return Contains(go) ? go.rootSlot : -1;
    }

    /// <summary>Moves a root to an index among the roots (clamped), the others keeping their order.</summary>
    public void Move(GameObject go, int index)
    {
        if (!Contains(go))
            return;
        Close();
        int from = go.rootSlot;
        int to = Math.Clamp(index, 0, used - 1);
        if (from < to)
        {
            for (int i = from; i < to; i++)
                Put(i, slots[i + 1]!);
        }
        else
        {
            for (int i = from; i > to; i--)
                Put(i, slots[i - 1]!);
        }
        Put(to, go);
    }

    public void Clear()
    {
        for (int i = 0; i < used; i++)
        {
            var go = slots[i];
            if (go is not null)
                go.rootSlot = -1;
        }
        Array.Clear(slots, 0, used);
        used = 0;
        holes = 0;
    }

    public GameObject[] ToArray()
    {
        var array = new GameObject[Count];
        int n = 0;
        for (int i = 0; i < used; i++)
        {
            var go = slots[i];
            if (go is not null)
                array[n++] = go;
        }
        return array;
    }

    private void Put(int slot, GameObject go)
    {
        slots[slot] = go;
        go.rootSlot = slot;
    }

    /// <summary>Moves the roots down over the holes, in order.</summary>
    private void Close()
    {
        if (holes == 0)
            return;
        int kept = 0;
        for (int i = 0; i < used; i++)
        {
            var go = slots[i];
            if (go is not null)
                Put(kept++, go);
        }
        Array.Clear(slots, kept, used - kept);
        used = kept;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the roots in order, skipping holes.</summary>
    public struct Enumerator : IEnumerator<GameObject>
    {
        private readonly RootList list;
        private int slot;

        internal Enumerator(RootList list)
        {
            this.list = list;
            slot = -1;
            Current = null!;
        }

        public GameObject Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++slot < list.used)
            {
                var go = list.slots[slot];
                if (go is not null)
                {
                    Current = go;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => slot = -1;

        public readonly void Dispose()
        {
        }
    }
}
