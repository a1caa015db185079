using System.Collections;

namespace Engine.Feedback;

/// <summary>
/// The most recent records, oldest first, up to <see cref="Capacity"/>: when full, a new record
/// drops the oldest. <see cref="Total"/> counts every record ever added (clearing resets it).
/// Adding allocates nothing once the buffer has been filled.
/// </summary>
public sealed class RecordLog<T> : IReadOnlyList<T> where T : struct
{
    private readonly T[] buffer;
    private int start;
    private int count;

    public RecordLog(int capacity = 256) => buffer = new T[Math.Max(1, capacity)];

    public int Capacity => buffer.Length;

    public int Count => count;

    public long Total { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"the log holds {count} records");
            return buffer[(start + index) % buffer.Length];
        }
    }

    /// <summary>The newest record, or null when empty.</summary>
    public T? Last => count == 0 ? null : this[count - 1];

    public void Add(T record)
    {
        Total++;
        if (count < buffer.Length)
        {
            buffer[(start + count) % buffer.Length] = record;
            count++;
            return;
        }
        buffer[start] = record;
        start = (start + 1) % buffer.Length;
    }

    public void Clear()
    {
        Array.Clear(buffer);
        start = 0;
        count = 0;
        Total = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
