namespace Bench;

/// <summary>Options the window scenarios read (set from the command line).</summary>
public static class BenchOptions
{
    /// <summary>Frame (counted from the scenario's start) whose picture a window scenario writes.</summary>
    public const int ScreenshotFrame = 200;

    /// <summary>When set, window scenarios write "NAME.png" of frame <see cref="ScreenshotFrame"/> here.</summary>
    public static string? ScreenshotDir { get; set; }

    /// <summary>Draw every shape every frame instead of keeping still ones in the still layer.</summary>
    public static bool NoStillLayer { get; set; }
}
