using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>A carving obstacle (a 4 x 4 m building) on the navigation field appearing and going
/// away in turn, in the middle of a 16 m tile: one measured unit is its carving and the re-bake of
/// the one tile it touches.</summary>
public sealed class NavRebakeScenario : Scenario
{
    private NavObstacle? building;

    public override string Name => "nav-rebake";

    public override string Unit => "tile re-bake";

    public override void Setup(TestHost host)
    {
        NavField.Build(host, 8);
        var go = new GameObject("Building");
        var tile = 16f;
        go.Transform.Position = new Vector3(-NavField.Size / 2f + tile * 3.5f, 1f, -NavField.Size / 2f + tile * 3.5f);
        building = go.AddComponent<NavObstacle>();
        building.Size = new Vector3(4f, 2f, 4f);
        building.Carve = true;
        host.Step();
    }

    public override void Frame(TestHost host)
    {
        building!.Enabled = !building.Enabled;
        NavigationSystem.Current.Navigation(0f);
    }
}
