using Engine.Feedback;

namespace Engine.DebugConsole;

/// <summary>
/// The in-game console of one world: the latest engine log lines (from the console's creation on,
/// at most <see cref="MaxLines"/>, oldest dropped first), whether its popup is shown, and its font
/// size. Data only; the desktop host draws it while shown. Game code uses <see cref="LogConsole"/>.
/// </summary>
public sealed class LogConsoleSystem : EngineSystem
{
    public const int MaxLines = 500;
    public const int DefaultFontSize = 24;
    public const int MinFontSize = 8;
    public const int MaxFontSize = 96;

    private readonly RecordLog<ConsoleLine> lines = new(MaxLines);
    private int fontSize = DefaultFontSize;
    private bool shown;
    private LogConsoleOverlay? overlay;
    private bool overlayAdded;

    public LogConsoleSystem() => Log.LineWritten += OnLine;

    /// <summary>The current world's console (made on first use).</summary>
    public static LogConsoleSystem Current => CurrentSystem<LogConsoleSystem>.Get();

    /// <summary>Whether the popup is shown; hidden at first. Showing it the first time adds its
    /// <see cref="Overlay"/> to the world's screen overlays.</summary>
    public bool IsShown
    {
        get => shown;
        set
        {
            shown = value;
            if (value && !overlayAdded)
            {
                overlayAdded = true;
                World.GetSystem<Rendering.RenderingSystem>().AddOverlay(Overlay);
            }
        }
    }

    /// <summary>The console's drawing.</summary>
    public LogConsoleOverlay Overlay => overlay ??= new LogConsoleOverlay(this);

    /// <summary>Pixels of the line text. Values outside 8 to 96 are clamped with a warning.</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            int clamped = Math.Clamp(value, MinFontSize, MaxFontSize);
            if (clamped != value)
                Log.Warning($"console font size {value} is outside {MinFontSize} to {MaxFontSize}; using {clamped}");
            fontSize = clamped;
        }
    }

    public int LineCount => lines.Count;

    /// <summary>Line <paramref name="index"/>, 0 the oldest kept.</summary>
    public ConsoleLine GetLine(int index)
    {
        if ((uint)index >= (uint)lines.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the console holds {lines.Count} lines");
        return lines[index];
    }

    public void Clear() => lines.Clear();

    private void OnLine(LogLevel level, string message)
    {
        if (World is null || World.IsDisposed)
            return;
        lines.Add(new ConsoleLine(level, message, World.HasCurrent && World.Current == World ? Time.FrameCount : 0));
    }

    public override void Dispose()
    {
        Log.LineWritten -= OnLine;
        base.Dispose();
    }
}
