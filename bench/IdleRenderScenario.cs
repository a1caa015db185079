using System.Diagnostics;
using System.Globalization;
using Desktop;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The <c>idle</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step with
/// the steering finger, plus drawing and showing the picture, the workers and customers in view as
/// the player walks round the yard. With <c>--screenshot DIR</c> the last set-up picture is written
/// to DIR/idle-render.png at the first measured frame. Needs a display (run under xvfb-run, with
/// LP_NUM_THREADS=8 for software GL); without one the row is marked skipped.
/// </summary>
public sealed class IdleRenderScenario : Scenario
{
    private readonly IdleScenario play = new();
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private FramePainter? painter;
    private string? skipped;
    private bool shot;

    public override string Name => "idle-render";

    public override int WarmupFrames => play.WarmupFrames;

    public override int MeasuredFrames => 400;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = BenchWindow.Percentile(frameMs, MeasuredFrames, 0.5), p95 = BenchWindow.Percentile(frameMs, MeasuredFrames, 0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles");
        }
    }

    public override void MeasureStarts() => play.MeasureStarts();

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
        Raylib.BeginDrawing();
        painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        if (!shot && frameMs.Count == WarmupFrames && BenchOptions.ScreenshotDir is { } dir)
        {
            Rlgl.DrawRenderBatchActive();
            Screenshot.Save(Path.Combine(dir, Name + ".png"));
            shot = true;
        }
        Raylib.EndDrawing();
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>The window closes only here, after the last frame the runner asks for.</summary>
    public override void Teardown() => BenchWindow.Close(ref painter);
}
