using System.Diagnostics;
using System.Globalization;
using Desktop;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The <c>idle</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step with
/// the scripted drag, plus drawing and showing the picture. The saves are left out of the frame as
/// in that row. The note gives the frame in milliseconds, the draws and triangles of the last frame
/// and what the drawing alone allocated over the measured frames. Needs a display (run under
/// xvfb-run, with LP_NUM_THREADS=8 for software GL); without one the row is marked skipped. The
/// window stays open until the bench ends.
/// </summary>
public sealed class IdleRenderScenario : Scenario
{
    private readonly IdleScenario play = new();
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private FramePainter? painter;
    private string? skipped;
    private bool measuring;
    private long drawBytes;
    private long drawnFrames;
    private int drawn;

    public override string Name => "idle-render";

    public override int WarmupFrames => play.WarmupFrames;

    public override int MeasuredFrames => 600;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(0.5), p95 = Percentile(0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles; the drawing {(drawnFrames == 0 ? 0 : drawBytes / drawnFrames)} B a frame; the play: {play.Unit}");
        }
    }

    private double Percentile(double p) => BenchWindow.Percentile(frameMs, MeasuredFrames, p);

    public override void Setup(TestHost host)
    {
        painter = BenchWindow.Open(host, Name, "Quelvar bench: idle", out skipped);
        if (painter is null)
            return;
        play.Setup(host);
    }

    public override void Frame(TestHost host)
    {
        if (painter is null)
            return;
        clock.Restart();
        play.Frame(host);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        if (++drawn == BenchOptions.ScreenshotFrame && BenchOptions.ScreenshotDir is { } dir)
            Screenshot.Save(Path.Combine(dir, Name + ".png"));
        Raylib.EndDrawing();
        if (measuring)
        {
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            drawnFrames++;
        }
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    public override void MeasureStarts()
    {
        measuring = true;
        play.MeasureStarts();
    }

    public override (double Microseconds, long Bytes) TakeExcluded()
    {
        if (painter is null)
            return default;
        var (us, bytes) = play.TakeExcluded();
        // The note's frame times leave the saves out as the row does.
        frameMs[^1] -= us / 1000;
        return (us, bytes);
    }

    public override void Teardown()
    {
        if (painter is not null)
            play.Teardown();
        BenchWindow.Close(ref painter);
    }
}
