using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The Others build's first sniper level in the scope: the game boots as in the window, a press on
/// the HUD's touch panel starts the level and opens the scope, and the finger then drags the aim
/// slowly to and fro while the wanted picture reveals its clues one by one (a clue every 2.5 s:
/// the measured frames hold the reveal's clue steps). Drawing is left out (headless).
/// </summary>
public sealed class SniperScenario : Scenario
{
    private const float SweepPixels = 200f;
    private const float SweepSeconds = 3f;

    private Vector2 centre;
    private float sweepTime;

    public override string Name => "sniper";

    // Into the scope and past the first clue (3 s).
    public override int WarmupFrames => 240;

    // The later clues and the interval after the last.
    public override int MeasuredFrames => 600;

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, "Others", "the sniper bench");
        host.Step(2);
        centre = new Vector2(host.World.App.ScreenWidth * 0.5f, host.World.App.ScreenHeight * 0.45f);
        host.Tap(centre);
        if (!Objects.FindFirst<CriminalPersonPreview>()!.IsRevealing)
            throw new InvalidOperationException("the sniper bench: the press did not start the reveal");
        host.StepSeconds(0.5f); // ready for a drag
        host.MouseDown(centre);
        host.Step();
    }

    public override void Frame(TestHost host)
    {
        sweepTime += host.FrameDelta;
        float x = centre.X + SweepPixels * MathF.Sin(sweepTime * (2f * MathF.PI / SweepSeconds));
        host.MouseMove(new Vector2(x, centre.Y));
        host.Step();
    }
}
