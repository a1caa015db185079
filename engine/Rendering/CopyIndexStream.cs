namespace Engine.Rendering;

/// <summary>
/// One index stream for many copies of a mesh laid end to end in one vertex buffer: copy
/// <c>k</c> uses the pattern's corners moved by <c>k</c> times the mesh's vertex count. The stream
/// holds only as many copies as have been asked for, rounded up to a power of two (never more than
/// <see cref="MaxCopies"/>), so a mesh drawn once or twice does not pay for a full chunk's worth.
/// A stream handed out earlier keeps its start unchanged when a longer one replaces it.
/// </summary>
public sealed class CopyIndexStream
{
    private readonly ushort[] pattern;
    private readonly int vertexCount;
    private ushort[] stream = Array.Empty<ushort>();

    public CopyIndexStream(ushort[] pattern, int vertexCount, int maxCopies)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        this.pattern = pattern;
        this.vertexCount = vertexCount;
        MaxCopies = Math.Max(1, maxCopies);
    }

    /// <summary>The most copies the stream is ever made for.</summary>
    public int MaxCopies { get; }

    /// <summary>Copies the current stream holds.</summary>
    public int Copies { get; private set; }

    /// <summary>A stream holding at least <paramref name="copies"/> copies (at most <see cref="MaxCopies"/>).</summary>
    public ushort[] For(int copies)
    {
        copies = Math.Clamp(copies, 1, MaxCopies);
        if (copies <= Copies)
            return stream;
        int size = Math.Min(MaxCopies, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(copies, Copies * 2)));
        var made = new ushort[size * pattern.Length];
        stream.CopyTo(made, 0);
        for (int k = Copies; k < size; k++)
        {
            int o = k * pattern.Length;
            for (int i = 0; i < pattern.Length; i++)
                made[o + i] = (ushort)(pattern[i] + k * vertexCount);
        }
        stream = made;
        Copies = size;
        return stream;
    }
}
