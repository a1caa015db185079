using System.Globalization;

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
public sealed class RunnerRenderScenario : PlayRenderScenario<RunnerScenario>
{
    private long firstFrameDrawBytes;
    private long firstRunDrawBytes;

    public RunnerRenderScenario()
        : base("Quelvar bench: runner")
    {
    }

    public override string Name => "runner-render";

    public override int MeasuredFrames => 400;

    protected override string Note => string.Create(CultureInfo.InvariantCulture,
        $"; first run's drawing: {firstFrameDrawBytes / 1024} KB in its first frame, {firstRunDrawBytes} B in the {WarmupFrames - 1} others");

    protected override void Drawn(long bytes)
    {
        if (FramesDrawn >= WarmupFrames)
            return;
        if (FramesDrawn == 0)
            firstFrameDrawBytes = bytes;
        else
            firstRunDrawBytes += bytes;
    }

    // The window stays open until the bench ends.
    public override void Teardown()
    {
    }
}
