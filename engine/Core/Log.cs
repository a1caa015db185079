namespace Engine;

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
