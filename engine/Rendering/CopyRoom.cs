using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Room for copies of one mesh laid end to end in chunks of at most <see cref="CopiesPerChunk"/>
/// copies each, copy <c>k</c> in chunk <c>k / CopiesPerChunk</c>: every chunk but the last is full.
/// The room holds a power of two of copies, and never less than <see cref="MinVertices"/>' worth:
/// copies that creep up one at a time (people walking in, things piling up) make room only as
/// they pass a power of two, and copies that leave keep theirs for when they come back. Room is
/// never given back.
/// </summary>
public sealed class CopyRoom
{
    /// <summary>Vertices the room holds at least (a small mesh drawn a few times gets a few more
    /// copies' room than it asked for, a big one exactly one).</summary>
    public const int MinVertices = 256;

    private readonly List<int> chunks = new();
    private readonly int minCopies;

    public CopyRoom(int vertexCount, int copiesPerChunk)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(copiesPerChunk);
        CopiesPerChunk = copiesPerChunk;
        minCopies = Math.Max(1, MinVertices / vertexCount);
    }

    /// <summary>The most copies one chunk holds.</summary>
    public int CopiesPerChunk { get; }

    /// <summary>Copies there is room for in all the chunks.</summary>
    public int Copies { get; private set; }

    public int ChunkCount => chunks.Count;

    /// <summary>Copies chunk <paramref name="index"/> has room for.</summary>
    public int ChunkCapacity(int index) => chunks[index];

    /// <summary>Makes room for at least <paramref name="copies"/> copies. Returns the first chunk
    /// that is new or has grown (those from it to the last are to be made again), or -1 when the
    /// room already held that many.</summary>
    public int Reserve(int copies)
    {
        if (copies <= Copies)
            return -1;
        int want = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(copies, minCopies)), (uint)int.MaxValue);
        int changed = -1;
        int total = 0;
        for (int first = 0, index = 0; first < want; first += CopiesPerChunk, index++)
        {
            int capacity = Math.Min(CopiesPerChunk, want - first);
            if (index == chunks.Count)
                chunks.Add(capacity);
            else if (chunks[index] < capacity)
                chunks[index] = capacity;
            else
            {
                total += chunks[index];
                continue;
            }
            if (changed < 0)
                changed = index;
            total += capacity;
        }
        Copies = total;
        return changed;
    }
}
