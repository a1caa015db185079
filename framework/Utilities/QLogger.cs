using Engine;

namespace Quelvar.Utilities;

/// <summary>The framework's log: every line starts with the bold, coloured tag "[QUELVAR]".</summary>
public static class QLogger
{
    public const string Prefix = "[QUELVAR]";

    private const string InfoFormat = "<color=orange><b>{0}</b></color> {1}";
    private const string ErrorFormat = "<color=red><b>{0}</b></color> {1}";

    public static void Log(object? message) => global::Engine.Log.Info(Format(InfoFormat, message));

    public static void LogWarning(object? message) => global::Engine.Log.Warning(Format(InfoFormat, message));

    public static void LogError(object? message) => global::Engine.Log.Error(Format(ErrorFormat, message));

    /// <summary>Writes the exception as it is, at error level, without the tag.</summary>
    public static void LogException(Exception exception)
    {
        if (exception is null)
            return;
        global::Engine.Log.Write(LogLevel.Error, exception.ToString());
    }

    private static string Format(string format, object? message) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Prefix, message?.ToString() ?? "");
}
