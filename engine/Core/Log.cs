namespace Engine;

/// <summary>Severity of a log line; sinks may filter on it.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>Receives every log line at or above the log's minimum level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>A sink that keeps every line in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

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

/// <summary>Writes lines to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Appends lines to a text file (the app's log.txt beside the save folder).</summary>
public sealed class FileLogSink : ILogSink
{
    private readonly string path;

    public FileLogSink(string path) => this.path = path;

    public void Write(LogLevel level, string message)
    {
        try
        {
            File.AppendAllText(path, $"{DateTime.UtcNow:O} [{level}] {message}\n");
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// The engine log. Rich-text tags (&lt;color=...&gt;, &lt;b&gt;) pass through to the sinks untouched.
/// Lines go to the current world's sinks; with no world they go to standard error.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly ILogSink fallback = new ConsoleLogSink();

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line that passes the level filter (the debug console listens).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void AddSink(ILogSink sink)
    {
        if (!sinks.Contains(sink))
            sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public static void ClearSinks() => sinks.Clear();

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        if (sinks.Count == 0)
            fallback.Write(level, message);
        for (int i = 0; i < sinks.Count; i++)
            sinks[i].Write(level, message);
        LineWritten?.Invoke(level, message);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");
}
