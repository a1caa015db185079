using System.Globalization;
using Desktop;

namespace Bench;

/// <summary>
/// The <c>idle</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step with
/// the scripted drag, plus drawing and showing the picture. The saves are left out of the frame as
/// in that row. The note gives the frame in milliseconds, the draws and triangles of the last frame
/// and what the drawing alone allocated over the measured frames. Needs a display (run under
/// xvfb-run, with LP_NUM_THREADS=8 for software GL); without one the row is marked skipped.
/// </summary>
public sealed class IdleRenderScenario : PlayRenderScenario<IdleScenario>
{
    private bool measuring;
    private long drawBytes;
    private long drawnFrames;

    public IdleRenderScenario()
        : base("Quelvar bench: idle")
    {
    }

    public override string Name => "idle-render";

    public override int MeasuredFrames => 600;

    protected override string Note => string.Create(CultureInfo.InvariantCulture,
        $"; the drawing {(drawnFrames == 0 ? 0 : drawBytes / drawnFrames)} B a frame; the play: {play.Unit}");

    protected override void Painted()
    {
        if (FramesDrawn + 1 == BenchOptions.ScreenshotFrame && BenchOptions.ScreenshotDir is { } dir)
            Screenshot.Save(Path.Combine(dir, Name + ".png"));
    }

    protected override void Drawn(long bytes)
    {
        if (!measuring)
            return;
        drawBytes += bytes;
        drawnFrames++;
    }

    public override void MeasureStarts()
    {
        measuring = true;
        play.MeasureStarts();
    }

    public override (double Microseconds, long Bytes) TakeExcluded()
    {
        if (Painter is null)
            return default;
        var (us, bytes) = play.TakeExcluded();
        // The note's frame times leave the saves out as the row does.
        LeaveOutOfLastFrame(us);
        return (us, bytes);
    }

    public override void Teardown()
    {
        if (Painter is not null)
            play.Teardown();
        base.Teardown();
    }
}
