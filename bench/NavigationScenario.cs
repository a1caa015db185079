using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// 200 agents walking over the navigation field (200 boxes on 100 x 100 m), each sent to a new
/// walkable point every 2 s, the requests staggered over the frames (about 1.7 new paths a frame):
/// ten times the largest crowd the game has, for headroom. One measured unit is one whole frame.
/// </summary>
public sealed class NavigationScenario : Scenario
{
    public const int Agents = 200;

    public override string Name => "navigation";

    public override void Setup(TestHost host)
    {
        var field = NavField.Build(host, 1024);
        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("Agent" + i);
            go.Transform.Position = field.Points[i];
            agents[i] = go.AddComponent<NavAgent>();
        }
        var driver = new GameObject("Driver").AddComponent<Driver>();
        driver.Agents = agents;
        driver.Points = field.Points;
        host.Step();
    }

    /// <summary>Every frame, the agents whose turn it is (each every 120 frames) get a new point.</summary>
    private sealed class Driver : Behaviour
    {
        public NavAgent[] Agents = Array.Empty<NavAgent>();
        public Vector3[] Points = Array.Empty<Vector3>();
        private int frame;
        private int next = NavigationScenario.Agents;

        protected override void Update()
        {
            int slot = frame++ % 120;
            for (int i = slot; i < Agents.Length; i += 120)
            {
                Agents[i].SetDestination(Points[next]);
                next = (next + 1) % Points.Length;
            }
        }
    }
}
