namespace Engine;

/// <summary>
/// The engine log. Rich-text tags (&lt;color=...&gt;, &lt;b&gt;) pass through to the sinks untouched.
/// Lines go to the current world's sinks; with no world they go to standard error.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly ConsoleLogSink Fallback = new();

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line that passes the level filter (the debug console listens).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void AddSink(ILogSink sink)
    {
        if (!Sinks.Contains(sink))
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    public static void ClearSinks() => Sinks.Clear();

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        if (Sinks.Count == 0)
            Fallback.Write(level, message);
        for (int i = 0; i < Sinks.Count; i++)
            Sinks[i].Write(level, message);
        LineWritten?.Invoke(level, message);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");
}
