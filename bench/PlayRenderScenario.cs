using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// A headless play row (<typeparamref name="TPlay"/>) drawn in the 540 x 960 window: one frame is
/// the play's frame plus drawing and showing the picture. Needs a display (run under xvfb-run, with
/// LP_NUM_THREADS=8 for software GL); without one the row is marked skipped and plays nothing.
/// </summary>
public abstract class PlayRenderScenario<TPlay> : Scenario where TPlay : Scenario, new()
{
    protected readonly TPlay play = new();
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private readonly string title;
    private string? skipped;

    protected PlayRenderScenario(string title) => this.title = title;

    /// <summary>The drawer, or null when the row is skipped.</summary>
    protected FramePainter? Painter { get; private set; }

    /// <summary>Frames drawn so far, warm-up included.</summary>
    protected int FramesDrawn => frameMs.Count;

    public override int WarmupFrames => play.WarmupFrames;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(0.5), p95 = Percentile(0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; {Painter?.Scene.LastBatches ?? 0} draws, {Painter?.Scene.LastTriangles ?? 0} triangles{Note}");
        }
    }

    /// <summary>What the row adds to the figures in its note.</summary>
    protected abstract string Note { get; }

    private double Percentile(double p) => BenchWindow.Percentile(frameMs, MeasuredFrames, p);

    public override void Setup(TestHost host)
    {
        Painter = BenchWindow.Open(host, Name, title, out skipped);
        if (Painter is null)
            return;
        play.Setup(host);
    }

    public override void Frame(TestHost host)
    {
        if (Painter is null)
            return;
        clock.Restart();
        play.Frame(host);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        Painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        Painted();
        Raylib.EndDrawing();
        Drawn(GC.GetAllocatedBytesForCurrentThread() - before);
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Called each frame once the picture is painted, before it is shown (a row that keeps a
    /// screenshot takes it here); does nothing by default.</summary>
    protected virtual void Painted()
    {
    }

    /// <summary>Takes <paramref name="microseconds"/> the row leaves out off the last frame's time in
    /// the note's figures.</summary>
    protected void LeaveOutOfLastFrame(double microseconds) => frameMs[^1] -= microseconds / 1000;

    /// <summary>Called each frame, before the frame is counted in <see cref="FramesDrawn"/>, with
    /// the bytes the drawing alone allocated.</summary>
    protected abstract void Drawn(long bytes);

    /// <summary>Closes the window (a row that keeps it open until the bench ends overrides this).</summary>
    public override void Teardown()
    {
        var painter = Painter;
        BenchWindow.Close(ref painter);
        Painter = painter;
    }
}
