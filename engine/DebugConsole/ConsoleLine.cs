namespace Engine.DebugConsole;

/// <summary>One line of the log as the console shows it, with the frame it was written in.</summary>
public readonly record struct ConsoleLine(LogLevel Level, string Message, int Frame);
