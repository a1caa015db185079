using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Content.Figures;

namespace Bench;

/// <summary>
/// A crowd of 24 figures on kinematic bones, each changing what it does every two to four
/// seconds (so crossfades run all the time), and 3 limp figures lying asleep on the ground.
/// Headless; one measured unit is one frame.
/// </summary>
public sealed class FiguresScenario : Scenario
{
    public override string Name => "figures";

    public override int WarmupFrames => 600;

    public override int MeasuredFrames => 1200;

    private readonly List<Figure> limp = new();

    public override string Unit
    {
        get
        {
            int asleep = 0, all = 0;
            foreach (var f in limp)
            {
                foreach (var b in f.Bodies)
                {
                    all++;
                    if (b.IsSleeping)
                        asleep++;
                }
            }
            return $"frame; limp bodies asleep {asleep}/{all}";
        }
    }

    public override void Setup(TestHost host)
    {
        FigureScenes.Ground();
        var states = PersonAnimator.States;
        for (int i = 0; i < 24; i++)
        {
            var f = FigureScenes.Dressed(i % 3 != 0, i % 5, i % 3, i % 3, i % 4 - 1, i % 6 - 1, new Vector3((i % 6) * 2f - 5f, 0f, (i / 6) * 2f), 180f, i);
            var cycler = f.Root.AddComponent<FigureScenes.Cycler>();
            cycler.Every = 2f + (i % 5) * 0.5f;
            // Each starts its round of the states at its own place.
            cycler.Triggers = new string[states.Length];
            for (int k = 0; k < states.Length; k++)
                cycler.Triggers[k] = states[(k + i) % states.Length];
        }
        for (int i = 0; i < 3; i++)
        {
            var f = FigureScenes.Dressed(true, i, i, i, -1, -1, new Vector3(-4f + 4f * i, 0.3f, -4f), 0f, i);
            f.Root.Transform.Rotate(new Vector3(1f, 0f, 0f), 85f);
            FigureScenes.GoLimp(f);
            limp.Add(f);
        }
        // Long enough for the limp ones to come to rest before the warm-up ends.
        host.StepSeconds(6f);
    }
}
