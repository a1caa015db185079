/*
 * Appends log lines to one list in arrival order, which grows until Clear and is scanned from the
 * start by the searches.
 */
namespace Engine;

/// <summary>A sink that keeps every line in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>
    /// The live list, not a copy: later writes show in it, and a write during a foreach over it
    /// makes the loop throw.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var (l, m) in lines)
        {
            if ((level is null || l == level) && m.Contains(fragment, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Counts lines, not occurrences: a line holding the fragment twice adds one.
    /// </summary>
    public int Count(string fragment)
    {
        int n = 0;
        foreach (var (_, m) in lines)
        {
            if (m.Contains(fragment, StringComparison.Ordinal))
                n++;
        }
        return n;
    }

    public void Clear() => lines.Clear();
}
