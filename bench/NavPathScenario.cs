using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>One path across the navigation field (200 boxes on 100 x 100 m) per measured unit: from
/// near one corner to near the opposite one, 16 such pairs in turn, both ways.</summary>
public sealed class NavPathScenario : Scenario
{
    private readonly NavPath path = new(64);
    private readonly Vector3[] ends = new Vector3[32];
    private int n;

    public override string Name => "nav-path";

    public override string Unit => "path";

    public override void Setup(TestHost host)
    {
        NavField.Build(host, 8);
        for (int i = 0; i < 16; i++)
        {
            float s = i * 0.7f;
            if (!Navigation.SamplePosition(new Vector3(-46f + s, 0f, -46f), 5f, out var a) || !Navigation.SamplePosition(new Vector3(46f, 0f, 46f - s), 5f, out var b))
                throw new InvalidOperationException("the nav-path bench: no walkable point near a corner");
            ends[2 * i] = a.Position;
            ends[2 * i + 1] = b.Position;
        }
    }

    public override void Frame(TestHost host)
    {
        int k = n++ % 32;
        var from = ends[k];
        var to = ends[k ^ 1];
        if (!Navigation.CalculatePath(from, to, path) || path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException($"the nav-path bench: no complete path from {from} to {to}");
    }
}
