using Engine.Hosting;

namespace Bench;

/// <summary>A whole bake of the navigation field (100 x 100 m at 0.2 m cells, 200 boxes) per measured
/// unit. Baking is not a frame's work: it runs once when a level starts (and on demand).</summary>
public sealed class NavBakeScenario : Scenario
{
    private NavField? field;

    public override string Name => "nav-bake";

    public override string Unit => "bake";

    public override int WarmupFrames => 3;

    public override int MeasuredFrames => 20;

    public override void Setup(TestHost host) => field = NavField.Build(host, 8);

    public override void Frame(TestHost host) => field!.Surface.Bake();
}
