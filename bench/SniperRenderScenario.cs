using System.Globalization;

namespace Bench;

/// <summary>
/// The <c>sniper</c> scenario's play drawn in a 540 x 960 window: one frame is the world's step
/// (the aim swept in the scope over the largest level, then the shot, the bullet's view, the fall
/// and the crowd's flight, the succeeded panel), plus drawing and showing the picture. The bytes
/// column leaves out what that row leaves out; the bytes the drawing alone allocated over the
/// warm-up are noted beside the figures. Needs a display (run under xvfb-run, with
/// LP_NUM_THREADS=8 for software GL); without one the row is marked skipped.
/// </summary>
public sealed class SniperRenderScenario : PlayRenderScenario<SniperScenario>
{
    private long warmupDrawBytes;
    private bool measuring;

    public SniperRenderScenario()
        : base("Quelvar bench: sniper")
    {
    }

    public override string Name => "sniper-render";

    public override int MeasuredFrames => play.MeasuredFrames;

    protected override string Note => string.Create(CultureInfo.InvariantCulture,
        $" at the end; warm-up's drawing: {warmupDrawBytes / 1024} KB; play: {play.Unit}");

    public override void MeasureStarts()
    {
        measuring = true;
        play.MeasureStarts();
    }

    protected override void Drawn(long bytes)
    {
        if (!measuring)
            warmupDrawBytes += bytes;
    }

    public override (double Microseconds, long Bytes) TakeExcluded() => Painter is null ? default : play.TakeExcluded();
}
