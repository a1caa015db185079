using System.Buffers;

namespace Engine.Storage;

/// <summary>A growable byte buffer on pooled arrays, reused from save to save so a save of a large
/// file does not allocate a new large array each time.</summary>
internal sealed class PooledByteBuffer : IBufferWriter<byte>
{
    private byte[] buffer = Array.Empty<byte>();
    private int count;

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, count);

    public void Clear() => count = 0;

    public void Advance(int bytes)
    {
        if (bytes < 0 || count + bytes > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(bytes));
        count += bytes;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return buffer.AsMemory(count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return buffer.AsSpan(count);
    }

    /// <summary>Hands the array back to the pool when it has grown past <paramref name="keepBytes"/>.</summary>
    public void Trim(int keepBytes)
    {
        if (buffer.Length <= keepBytes)
            return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = Array.Empty<byte>();
        count = 0;
    }

    private void Ensure(int sizeHint)
    {
        int need = Math.Max(sizeHint, 1);
        if (buffer.Length - count >= need)
            return;
        int size = Math.Max(Math.Max(buffer.Length * 2, count + need), 4096);
        var bigger = ArrayPool<byte>.Shared.Rent(size);
        buffer.AsSpan(0, count).CopyTo(bigger);
        if (buffer.Length > 0)
            ArrayPool<byte>.Shared.Return(buffer);
        buffer = bigger;
    }
}
