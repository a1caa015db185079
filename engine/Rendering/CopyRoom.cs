using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Room for copies of one mesh laid end to end in chunks of at most <see cref="CopiesPerChunk"/>
/// copies each, copy <c>k</c> in chunk <c>k / CopiesPerChunk</c>: every chunk but the last is full.
/// The room holds a power of two of copies (no more than one chunk while the copies fit in one),
/// and a small mesh room for a few copies from the start: copies that creep up one at a time
/// (people walking in, things piling up) make room only as they pass a power of two, and copies
/// that leave keep theirs for when they come back. Room is never given back.
/// </summary>
public sealed class CopyRoom
{
    /// <summary>A mesh of at most this many vertices gets room for more than one copy from the
    /// start (see <see cref="MinCopies"/>): things drawn a few times come and go by ones and twos.</summary>
    public const int SmallMeshVertices = 256;

    /// <summary>The most copies a small mesh has room for from the start.</summary>
    public const int MinCopies = 4;

    private readonly List<int> chunks = new();
    private readonly int firstCopies;

    public CopyRoom(int vertexCount, int copiesPerChunk)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(copiesPerChunk);
        CopiesPerChunk = copiesPerChunk;
        firstCopies = Math.Clamp(SmallMeshVertices / vertexCount, 1, MinCopies);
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
        int want = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(copies, firstCopies)), (uint)int.MaxValue);
        if (copies <= CopiesPerChunk)
            want = Math.Min(want, CopiesPerChunk);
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
