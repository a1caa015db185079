namespace Engine;

/// <summary>Severity of a log line; sinks may filter on it.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
