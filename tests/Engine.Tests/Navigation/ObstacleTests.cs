/*
 * Tests how navigation obstacles act on a baked surface and on the agents walking it. A carving
 * obstacle takes cells out of the walkable area and forces crossed paths to be found again, while
 * one that does not carve leaves the area alone and is avoided by steering. Each test builds its
 * scene through the fixture, steps the host once so the surface bakes, and then changes obstacles
 * between steps, since a change shows only after the next navigation pass.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class ObstacleTests
{
    /// <summary>
    /// The position is the centre of the box, so a caller with two corners passes their midpoint
    /// and their difference.
    /// </summary>
    private static NavObstacle Obstacle(Vector3 position, Vector3 size, bool carve, string name = "Obstacle")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var o = go.AddComponent<NavObstacle>();
        o.Size = size;
        o.Carve = carve;
        return o;
    }

    [Fact]
    public void A_carving_obstacle_blocks_its_cells_grown_by_the_radius_and_lifts_them_when_it_goes()
    {
        using var host = new TestHost();
        var surface = Ground();
        host.Step();
        int before = surface.Area!.AliveNodes;
        var o = Obstacle(new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), carve: true);
        host.Step();
        Assert.False(Walkable(surface, 3f, 0f));
        // The box spans x = 2 to 4 and the surface's radius is 0.5, so cells are blocked up to x =
        // 4.5: 4.3 is shut and 4.7 is open.
        Assert.False(Walkable(surface, 4f + 0.3f, 0f));
        Assert.True(Walkable(surface, 4f + 0.7f, 0f));
        // A hole in open floor can't be covered by the same rectangles, so the node count rises.
        Assert.True(surface.Area!.AliveNodes > before);
        o.Enabled = false;
        host.Step();
        Assert.True(Walkable(surface, 3f, 0f));
        // The exact old count shows the floor was merged back, not left walkable but split into
        // pieces.
        Assert.Equal(before, surface.Area!.AliveNodes);
    }

    [Fact]
    public void Agents_whose_path_crosses_a_new_carving_obstacle_find_a_way_round()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        var bystander = Agent(new Vector3(-8f, 0f, 6f), name: "Bystander");
        host.Step();
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        bystander.SetDestination(new Vector3(8f, 0f, 6f));
        host.Step(20);
        // Two corners are a straight line, so any later corner comes from the building.
        Assert.Equal(2, agent.Corners.Length);
        // A building appears across the way (and not across the bystander's).
        var min = new Vector3(1f, 0f, -3f);
        var max = new Vector3(3f, 2f, 3f);
        Obstacle((min + max) * 0.5f, max - min, carve: true, name: "Building");
        // Copied before the step, so that the comparison is with the path as it was before the
        // carve.
        var bystanderPath = bystander.Corners.ToArray();
        host.Step(); // carved, re-baked and re-pathed within the stage
        Assert.True(agent.Corners.Length > 2);
        Assert.Equal(bystanderPath, bystander.Corners.ToArray());
        // The radius of 0.5 less half a 0.2 m cell. The walked track below gets 5 cm more slack
        // than the path.
        Assert.True(Clearance(agent.Corners, min, max) >= 0.4f);
        float least = float.PositiveInfinity;
        Assert.True(host.StepUntil(() =>
        {
            // The condition also does the measuring: it runs as the host steps, so the closest
            // approach is taken along the whole walk and not just at its end.
            var p = agent.Transform.Position;
            least = MathF.Min(least, DistanceToBox(new Vector2(p.X, p.Z), min, max));
            return agent.RemainingDistance <= 0.01f;
        }, 600));
        Assert.True(least >= 0.35f, $"came within {least} of the building");
    }

    [Fact]
    public void A_moving_obstacle_that_does_not_carve_is_steered_round()
    {
        using var host = new TestHost();
        var surface = Ground();
        // A centre height of 0.75 is half of 1.5, which stands the car on the floor. The half
        // sizes 1 and 2.25 come back in the distance check below.
        var car = Obstacle(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4.5f), carve: false, name: "Car");
        var agent = Agent(new Vector3(-8f, 0f, 0.3f));
        host.Step();
        Assert.True(Walkable(surface, 0f, 0f)); // paths ignore it
        agent.SetDestination(new Vector3(8f, 0f, 0.3f));
        float least = float.PositiveInfinity;
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.01f; i++)
        {
            // The car sways by at most 0.5 m, so its box covers at least z = -1.75 to 1.75. The
            // straight path at z = 0.3 is blocked at every moment and the agent has to leave it.
            car.Transform.Position = new Vector3(0f, 0.75f, MathF.Sin(i * 0.01f) * 0.5f);
            host.Step();
            var p = agent.Transform.Position;
            var c = car.Transform.Position;
            least = MathF.Min(least, DistanceToBox(new Vector2(p.X, p.Z), c + new Vector3(-1f, 0f, -2.25f), c + new Vector3(1f, 0f, 2.25f)));
        }
        // The loop also ends when its 600 frames run out, so arrival needs its own check.
        Assert.True(agent.RemainingDistance <= 0.01f);
        Assert.True(least >= 0.45f, $"came within {least} of the car");
    }

    [Fact]
    public void Steady_crowd_frames_allocate_nothing()
    {
        using var host = new TestHost();
        Ground();
        for (int i = 0; i < 6; i++)
            Block(new Vector3(-12f + i * 4f, 0f, -2f), new Vector3(-11f + i * 4f, 1f, 2f));
        var car = Obstacle(new Vector3(0f, 0.75f, 10f), new Vector3(2f, 1.5f, 4f), carve: false, name: "Car");
        var shed = Obstacle(new Vector3(10f, 1f, -10f), new Vector3(3f, 2f, 3f), carve: true, name: "Shed");
        var agents = new NavAgent[30];
        // Three rows of ten: x runs from -15 to 12 in steps of 3, and z is -12, 0 or 12.
        for (int i = 0; i < agents.Length; i++)
            agents[i] = Agent(new Vector3(-15f + (i % 10) * 3f, 0f, -12f + (i / 10) * 12f), name: "Agent" + i);
        host.Step();
        var system = NavigationSystem.Current;

        void Frames(int count, int from)
        {
            for (int f = from; f < from + count; f++)
            {
                // Each agent asks for a new destination every 40 frames, staggered.
                var a = agents[f % agents.Length];
                // The first 30 frames of each 40 send one request each. Frames 40 to 69, for
                // example, go through agents 10 to 29 and then 0 to 9.
                if (f % 40 < agents.Length)
                    a.SetDestination(new Vector3(-a.Transform.Position.X, 0f, a.Transform.Position.Z > 0f ? -8f : 8f));
                car.Transform.Position = new Vector3(MathF.Sin(f * 0.02f) * 10f, 0.75f, 10f);
                host.Step();
            }
        }

        // Warm-up: whatever is allocated on first use or while buffers grow has to happen before
        // the count starts.
        Frames(400, 0);
        shed.Transform.Position = new Vector3(10f, 1f, -6f); // a carve and re-bake, then steady again
        Frames(200, 400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Same traffic as in Frames, with the frame number carried on, but only the navigation
        // stage is called. A full host step would count the allocations of other stages too.
        for (int f = 600; f < 700; f++)
        {
            var a = agents[f % agents.Length];
            if (f % 40 < agents.Length)
                a.SetDestination(new Vector3(-a.Transform.Position.X, 0f, a.Transform.Position.Z > 0f ? -8f : 8f));
            car.Transform.Position = new Vector3(MathF.Sin(f * 0.02f) * 10f, 0.75f, 10f);
            system.Navigation(host.FrameDelta);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int moving = 0;
        foreach (var a in agents)
            moving += a.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        // A crowd standing still would pass the allocation check without proving much. The squared
        // 0.01 means faster than 0.1 m/s.
        Assert.True(moving > 5, $"{moving} agents were walking");
    }
}
