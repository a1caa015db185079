namespace Engine.DebugConsole;

/// <summary>The in-game log console of the current world: show or hide its popup (hidden at first)
/// and set its font size. The lines are those the engine log writes from the console's creation on.</summary>
public static class LogConsole
{
    public static bool IsShown => LogConsoleSystem.Current.IsShown;

    public static void Show() => LogConsoleSystem.Current.IsShown = true;

    public static void Hide() => LogConsoleSystem.Current.IsShown = false;

    public static void SetShown(bool shown) => LogConsoleSystem.Current.IsShown = shown;

    public static int FontSize
    {
        get => LogConsoleSystem.Current.FontSize;
        set => LogConsoleSystem.Current.FontSize = value;
    }

    public static int LineCount => LogConsoleSystem.Current.LineCount;

    public static ConsoleLine GetLine(int index) => LogConsoleSystem.Current.GetLine(index);
}
