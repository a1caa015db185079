using Engine.Rendering;

namespace Engine.DebugConsole;

/// <summary>
/// How the console looks while shown: a dark panel over the lower part of the screen with the
/// newest log lines at its bottom, coloured by level, at the console's font size. The drawing side
/// asks it every drawn frame (it joins the world's overlays when the console is first shown);
/// headless nothing asks.
/// </summary>
public sealed class LogConsoleOverlay : IScreenOverlay
{
    /// <summary>Above every UI canvas.</summary>
    public const int DrawOrder = 30000;

    /// <summary>The share of the screen height the panel covers.</summary>
    public const float PanelShare = 0.4f;

    private static readonly Color Panel = new(0f, 0f, 0f, 0.75f);
    private static readonly Color DebugColor = new(0.65f, 0.65f, 0.65f);
    private static readonly Color InfoColor = Color.White;
    private static readonly Color WarningColor = new(1f, 0.85f, 0.3f);
    private static readonly Color ErrorColor = new(1f, 0.4f, 0.35f);

    private readonly LogConsoleSystem console;

    internal LogConsoleOverlay(LogConsoleSystem console) => this.console = console;

    public int Order => DrawOrder;

    public void Build(ScreenDrawList list)
    {
        if (!console.IsShown)
            return;
        float width = list.ScreenWidth;
        float height = list.ScreenHeight * PanelShare;
        list.FillRect(new Rect(0f, 0f, width, height), Panel);
        float size = console.FontSize;
        float lineHeight = size * 1.25f;
        float margin = size * 0.5f;
        float y = margin;
        list.PushClip(new Rect(0f, 0f, width, height));
        for (int i = console.LineCount - 1; i >= 0 && y + lineHeight <= height; i--)
        {
            var line = console.GetLine(i);
            list.Text(line.Message, new Rect(margin, y, width - 2f * margin, lineHeight), size, ColorOf(line.Level), TextAlignment.LowerLeft);
            y += lineHeight;
        }
        list.PopClip();
    }

    private static Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Debug => DebugColor,
        LogLevel.Info => InfoColor,
        LogLevel.Warning => WarningColor,
        _ => ErrorColor,
    };
}
