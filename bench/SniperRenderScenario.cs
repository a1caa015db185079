using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The <c>sniper</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step
/// (the aim swept in the scope over the largest level, then the shot, the bullet's view, the fall
/// and the crowd's flight, the succeeded panel), plus drawing and showing the picture. The bytes
/// column leaves out what that row leaves out; the bytes the drawing alone allocated over the
/// warm-up are noted beside the figures. Needs a display (run under xvfb-run, with
/// LP_NUM_THREADS=8 for software GL); without one the row is marked skipped.
/// </summary>
public sealed class SniperRenderScenario : Scenario
{
    private readonly SniperScenario play = new();
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private FramePainter? painter;
    private string? skipped;
    private long warmupDrawBytes;
    private bool measuring;

    public override string Name => "sniper-render";

    public override int WarmupFrames => play.WarmupFrames;

    public override int MeasuredFrames => play.MeasuredFrames;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(0.5), p95 = Percentile(0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles at the end; warm-up's drawing: {warmupDrawBytes / 1024} KB; play: {play.Unit}");
        }
    }

    private double Percentile(double p) => BenchWindow.Percentile(frameMs, MeasuredFrames, p);

    public override void Setup(TestHost host)
    {
        painter = BenchWindow.Open(host, "sniper-render", "Quelvar bench: sniper", out skipped);
        if (painter is null)
            return;
        play.Setup(host);
    }

    public override void MeasureStarts()
    {
        measuring = true;
        play.MeasureStarts();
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
        if (!measuring)
            warmupDrawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    public override (double Microseconds, long Bytes) TakeExcluded() => painter is null ? default : play.TakeExcluded();

    public override void Teardown() => BenchWindow.Close(ref painter);
}
