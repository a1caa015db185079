using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The <c>runner</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step
/// with the swept drag, plus drawing and showing the picture. As in that row, the first run of the
/// level (its start, its first contacts, its end) is warm-up and the replays are timed; the bytes
/// the drawing alone allocated over that first run, where every mesh and level of detail is seen
/// for the first time, are noted beside the figures: the first frame prepares for the whole level,
/// the others should need nothing more. Needs a display (run under
/// xvfb-run, with LP_NUM_THREADS=8 for software GL); without one the row is marked skipped. The
/// window stays open until the bench ends.
/// </summary>
public sealed class RunnerRenderScenario : Scenario
{
    private readonly RunnerScenario play = new();
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private FramePainter? painter;
    private string? skipped;
    private long firstFrameDrawBytes;
    private long firstRunDrawBytes;

    public override string Name => "runner-render";

    public override int WarmupFrames => play.WarmupFrames;

    public override int MeasuredFrames => 400;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(0.5), p95 = Percentile(0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles; first run's drawing: {firstFrameDrawBytes / 1024} KB in its first frame, {firstRunDrawBytes} B in the {WarmupFrames - 1} others");
        }
    }

    private double Percentile(double p) => BenchWindow.Percentile(frameMs, MeasuredFrames, p);

    public override void Setup(TestHost host)
    {
        painter = BenchWindow.Open(host, "runner-render", "Quelvar bench: runner", out skipped);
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
        Raylib.EndDrawing();
        if (frameMs.Count < WarmupFrames)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frameMs.Count == 0)
                firstFrameDrawBytes = bytes;
            else
                firstRunDrawBytes += bytes;
        }
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }
}
