using Desktop;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>The 540 x 960 window the drawing rows play in, and the figures they read off their frame times.</summary>
internal static class BenchWindow
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Opens the window titled <paramref name="title"/>, gives the host's screen its size and
    /// returns the drawer for it; without a display it says why on stderr and returns null, with
    /// <paramref name="skipped"/> for the row's note.</summary>
    public static FramePainter? Open(TestHost host, string row, string title, out string? skipped)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
        {
            skipped = $"no display ({reason})";
            Console.Error.WriteLine($"bench: {row} skipped: {skipped}; run it under xvfb-run");
            return null;
        }
        skipped = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        host.World.App.ScreenWidth = Raylib.GetRenderWidth();
        host.World.App.ScreenHeight = Raylib.GetRenderHeight();
        return new FramePainter();
    }

    /// <summary>Disposes the drawer <see cref="Open"/> gave and closes its window; does nothing when
    /// the row was skipped (no drawer).</summary>
    public static void Close(ref FramePainter? painter)
    {
        if (painter is null)
            return;
        painter.Dispose();
        painter = null;
        Raylib.CloseWindow();
    }

    /// <summary>The <paramref name="p"/> fraction of the last <paramref name="lastCount"/> values: the
    /// warm-up runs as long as the runner decides, so only the measured frames count.</summary>
    public static double Percentile(List<double> values, int lastCount, double p)
    {
        if (values.Count == 0)
            return 0;
        int count = Math.Min(values.Count, lastCount);
        var sorted = values.GetRange(values.Count - count, count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
