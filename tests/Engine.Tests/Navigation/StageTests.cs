/*
 * Tests how agents fit into the frame: which surface they pick, when in the frame they move, what
 * clock they follow, how they treat an agent at rest, and what the debug overlay draws of them.
 * Scenes come from the fixture and advance by host steps. Most destinations are given after a
 * first step has baked the surface, but one test gives its destination earlier to show that the
 * request waits for the bake.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

/// <summary>Where agents meet the rest of the engine: surfaces by radius, scaled time, fixed discs
/// and the debug overlay.</summary>
public class StageTests
{
    [Theory]
    [InlineData(0.25f, NavPathStatus.Complete)] // the 0.3 surface: through the 1.2 m gap
    [InlineData(0.5f, NavPathStatus.Partial)]   // the 0.8 surface: the gap is shut
    public void An_agent_uses_the_surface_of_the_smallest_radius_at_least_its_own(float radius, NavPathStatus expected)
    {
        using var host = new TestHost();
        // The wide surface is added first, so taking the first one that fits would send the 0.25
        // agent to the wrong surface. The gap of 1.2 m is more than two radii of 0.3 and less than
        // two of 0.8.
        var ground = Ground(radius: 0.8f);
        ground.GameObject.AddComponent<NavSurface>().AgentRadius = 0.3f;
        Block(new Vector3(-20f, 0f, 0f), new Vector3(-0.6f, 1f, 0.4f));
        Block(new Vector3(0.6f, 0f, 0f), new Vector3(20f, 1f, 0.4f));
        var agent = Agent(new Vector3(0f, 0f, -5f), radius: radius);
        var tooWide = Agent(new Vector3(3f, 0f, -5f), name: "Wide", radius: 1.2f);
        host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        // No surface has a radius of 1.2 or more, so the request is refused at once. This holds
        // after the bake; before it, a request is accepted and kept waiting.
        Assert.False(tooWide.SetDestination(new Vector3(0f, 0f, 5f)));
        host.Step();
        Assert.Equal(expected, agent.PathStatus);
        Assert.Equal(1, Warnings(host, "'Wide': no baked surface for radius 1.2"));
    }

    /// <summary>Reads its agent's position in Update.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, since Update reads it without a null check.
        /// </summary>
        public NavAgent? Agent;
        public readonly List<float> Seen = new();

        protected override void Update() => Seen.Add(Agent!.Transform.Position.X);
    }

    [Fact]
    public void In_its_first_frame_a_surface_bakes_and_agents_move_before_Update()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f))); // the surface bakes at the coming first-frame pass
        var watcher = new GameObject("Watcher").AddComponent<Watcher>();
        watcher.Agent = agent;
        host.Step();
        Assert.True(agent.HasPath);
        // The first value is read in the Update of the very first frame. It is past -5 only if the
        // bake, the path and the move all came before it.
        Assert.True(watcher.Seen[0] > -5f);
    }

    [Fact]
    public void A_crowd_run_twice_walks_the_same_way()
    {
        // Builds the whole scene anew in the same order, so that two runs can differ only through
        // something unordered or left over inside the engine.
        static Vector3[] Run()
        {
            using var host = new TestHost();
            Ground();
            Block(new Vector3(-2f, 0f, -6f), new Vector3(2f, 1f, 6f));
            var agents = new NavAgent[12];
            // Even agents start on the left and odd ones on the right, with targets mirrored in
            // both axes, so the two groups must pass each other round the block.
            for (int i = 0; i < agents.Length; i++)
                agents[i] = Agent(new Vector3(i % 2 == 0 ? -10f : 10f, 0f, -6f + i), name: "Agent" + i);
            host.Step();
            // Twelve requests at three a frame need at least four frames, which brings the order
            // of serving into the comparison.
            Engine.Navigation.Navigation.MaxPathsPerFrame = 3;
            for (int i = 0; i < agents.Length; i++)
                agents[i].SetDestination(new Vector3(i % 2 == 0 ? 10f : -10f, 0f, 6f - i));
            host.Step(240);
            return Array.ConvertAll(agents, a => a.Transform.Position);
        }

        var first = Run();
        // Compared without tolerance: the smallest drift between runs fails.
        Assert.Equal(first, Run());
        // 240 frames are 4 s, or at most 14 m at 3.5 m/s, and the targets are 20 m away in X.
        // Agents all at rest on their targets would hide differences along the way.
        Assert.Contains(first, p => MathF.Abs(p.X) < 9f); // mid-walk, crossing
    }

    [Fact]
    public void Agents_move_on_scaled_time()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-10f, 0f, 0f), speed: 3f);
        // High enough to reach 3 m/s within one frame, so distance is simply speed times time.
        agent.Acceleration = 1000f;
        host.Step();
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        host.Step(30);
        float x = agent.Transform.Position.X;
        Time.TimeScale = 0f;
        host.Step(30);
        // Exact equality: a time scale of zero must not let even a tiny step through.
        Assert.Equal(x, agent.Transform.Position.X);
        Time.TimeScale = 0.5f;
        host.Step(60);
        // 60 frames of 1/60 s at half time are 0.5 s, and 3 m/s makes that 1.5 m.
        Assert.InRange(agent.Transform.Position.X - x, 1.45f, 1.55f);
    }

    [Fact]
    public void An_arrived_agent_is_a_fixed_disc_that_others_walk_round()
    {
        using var host = new TestHost();
        Ground();
        var sitter = Agent(new Vector3(0f, 0f, 0f), name: "Sitter");
        var walker = Agent(new Vector3(-8f, 0f, 0.1f), name: "Walker");
        host.Step();
        // Sent to where it already stands, so it counts as arrived without having walked.
        sitter.SetDestination(Vector3.Zero);
        host.Step(2);
        Assert.Equal(Vector3.Zero, sitter.Velocity);
        walker.SetDestination(new Vector3(8f, 0f, 0.1f));
        float least = float.PositiveInfinity;
        for (int i = 0; i < 400 && walker.RemainingDistance > 0.01f; i++)
        {
            host.Step();
            least = MathF.Min(least, Vector3.Distance(walker.Transform.Position, sitter.Transform.Position));
            // Checked in each frame, since a sitter pushed aside and brought back would pass a
            // check at the end.
            Assert.Equal(Vector3.Zero, sitter.Transform.Position);
        }
        Assert.True(walker.RemainingDistance <= 0.01f);
        // Both radii are 0.5, so the centres may come no closer than 0.9 m. The straight line
        // would pass 0.1 m from the sitter.
        Assert.True(least >= 0.9f * (sitter.Radius + walker.Radius), $"closest {least}");
    }

    [Fact]
    public void The_debug_overlay_draws_rectangles_tiles_discs_and_paths_only_when_on()
    {
        using var host = new TestHost();
        Ground();
        Block(new Vector3(2f, 0f, -1f), new Vector3(4f, 1f, 1f));
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        host.Step();
        agent.SetDestination(new Vector3(8f, 0f, 0.5f));
        host.Step(5);
        var system = NavigationSystem.Current;
        var overlay = new NavDebugOverlay(system);
        var list = new ScreenDrawList();
        overlay.Build(list);
        Assert.Equal(0, list.Count);
        DebugOverlay.Of(host.World).Enabled = true;
        overlay.Build(list);
        var area = system.Surfaces[0].Area!;
        // One line for each side of a rectangle.
        int rectangles = 4 * area.AliveNodes;
        // A row of n tiles has n + 1 border lines, counted once for each axis.
        int tiles = area.TilesX + 1 + area.TilesZ + 1;
        int disc = 17;
        // A path of n corners has n - 1 segments. The list is not cleared between builds, which
        // does no harm here because the first one added nothing.
        Assert.Equal(rectangles + tiles + disc + agent.Corners.Length - 1, list.Count);
        Assert.Equal(ScreenCommandKind.WorldLine, list[0].Kind);
    }
}
