/*
 * Checks the in-game log console: which log lines it keeps, its font size limits, and what its
 * overlay draws. The tests write through the static Log and read back through LogConsole, the
 * public face, or through LogConsoleSystem.Current, the system of the current world behind it. The
 * console collects lines while hidden. Showing it only adds its overlay to those the rendering
 * system draws.
 */
using Engine.DebugConsole;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.DebugConsole;

public class LogConsoleTests
{
    [Fact]
    public void The_console_starts_hidden_and_shows_the_log_written_since_it_was_made()
    {
        using var host = new TestHost();
        Assert.False(LogConsole.IsShown);
        // Two frames pass first, so the frame number stored with the line is known to be 2.
        host.Step(2);
        Log.Warning("wheels came off");
        Log.Info("<color=red>rich</color> text stays");

        LogConsole.Show();
        Assert.True(LogConsole.IsShown);
        // Counted back from the end, so lines logged earlier in this world do not shift the index.
        Assert.Equal(new ConsoleLine(LogLevel.Warning, "wheels came off", 2), LogConsole.GetLine(LogConsole.LineCount - 2));
        Assert.Equal("<color=red>rich</color> text stays", LogConsole.GetLine(LogConsole.LineCount - 1).Message);
        LogConsole.SetShown(false);
        Assert.False(LogConsole.IsShown);
    }

    [Fact]
    public void It_keeps_the_newest_lines_only()
    {
        using var host = new TestHost();
        // Drops lines logged while the world started, so that index 0 is known to belong to the
        // loop below.
        LogConsoleSystem.Current.Clear();
        for (int i = 0; i < LogConsoleSystem.MaxLines + 3; i++)
            Log.Info("line " + i);

        Assert.Equal(LogConsoleSystem.MaxLines, LogConsole.LineCount);
        // With MaxLines + 3 lines written, the three oldest, 0 to 2, have been pushed out.
        Assert.Equal("line 3", LogConsole.GetLine(0).Message);
        Assert.Equal("line " + (LogConsoleSystem.MaxLines + 2), LogConsole.GetLine(LogConsoleSystem.MaxLines - 1).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LogConsole.GetLine(LogConsoleSystem.MaxLines));
    }

    /// <summary>
    /// A size outside the limits is moved to the nearest limit with a warning, not refused. A size
    /// within them is kept silently.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false)]
    [InlineData(2, LogConsoleSystem.MinFontSize, true)]
    [InlineData(500, LogConsoleSystem.MaxFontSize, true)]
    public void The_font_size_is_settable_within_bounds(int asked, int kept, bool warned)
    {
        using var host = new TestHost();
        Assert.Equal(LogConsoleSystem.DefaultFontSize, LogConsole.FontSize);
        LogConsole.FontSize = asked;
        Assert.Equal(kept, LogConsole.FontSize);
        Assert.Equal(warned, host.LogSink.Contains("console font size", LogLevel.Warning));
    }

    [Fact]
    public void A_disposed_world_stops_listening_to_the_log()
    {
        // Disposed by hand in mid-test, so that a line can be logged once the world is gone while
        // the console object is still held.
        var host = new TestHost();
        var console = LogConsoleSystem.Current;
        host.Dispose();
        Log.Info("after the world");
        Assert.Equal(0, console.LineCount);
    }

    [Fact]
    public void Shown_it_joins_the_overlays_and_draws_the_newest_lines_in_its_panel_hidden_nothing()
    {
        using var host = new TestHost();
        var console = LogConsoleSystem.Current;
        console.Clear();
        Log.Info("older");
        Log.Error("newest");
        var list = new ScreenDrawList { ScreenWidth = 1080, ScreenHeight = 1920 };

        // Built directly, past the rendering system, to show that a hidden overlay adds no
        // commands of its own.
        console.Overlay.Build(list);
        Assert.Equal(0, list.Count);
        Assert.DoesNotContain(console.Overlay, host.World.GetSystem<RenderingSystem>().OrderedOverlays());

        LogConsole.Show();
        Assert.Contains(console.Overlay, host.World.GetSystem<RenderingSystem>().OrderedOverlays());
        console.Overlay.Build(list);
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == ScreenCommandKind.Text)
                texts.Add(list[i].Text!.Plain);
        }
        // Texts are emitted newest first. The panel's rectangle is the first command in the list,
        // so it comes before the text that lies on it.
        Assert.Equal(new[] { "newest", "older" }, texts);
        Assert.Equal(ScreenCommandKind.Rect, list[0].Kind);
    }
}
