using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The <c>runner</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step
/// with the swept drag, plus drawing and showing the picture. Needs a display (run under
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

    public override string Name => "runner-render";

    public override int WarmupFrames => 60;

    public override int MeasuredFrames => 400;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(0.5), p95 = Percentile(0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles");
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
        Raylib.BeginDrawing();
        painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        Raylib.EndDrawing();
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }
}
