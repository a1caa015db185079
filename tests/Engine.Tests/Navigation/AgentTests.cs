/*
 * Walks agents over small baked scenes and checks arrival, braking, avoidance, request order and
 * path following. SetDestination only queues a request; a later Step solves it and starts the walk
 * in the same stage, and RemainingDistance falls until the agent stops. Tests therefore bake with
 * a first Step, ask, then step on and look at positions. Loops and StepUntil calls have a frame
 * bound, so an agent that gets stuck fails the test instead of hanging it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

using Navigation = Engine.Navigation.Navigation;

public class AgentTests
{
    [Fact]
    public void An_agent_arrives_and_its_velocity_is_exactly_zero_on_every_later_frame()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 0f)));
        Assert.True(agent.PathPending);
        // While the request is pending the distance is infinite, so a caller polling for arrival
        // is not fooled before the path exists.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // On open ground the path is a straight line, so its corners are just the start and the
        // end.
        Assert.Equal(2, agent.Corners.Length);
        Assert.True(agent.Velocity.X > 0f); // it set off in the stage that solved its path
        float farthest = float.NegativeInfinity;
        int frames = 0;
        // The distance is tested first, so frames counts only steps taken. Reaching 600 means the
        // agent did not arrive in time.
        while (agent.RemainingDistance > 0.01f && frames++ < 600)
        {
            host.Step();
            farthest = MathF.Max(farthest, agent.Transform.Position.X);
        }
        Assert.True(frames < 600);
        Assert.InRange(farthest, 5.98f, 6f); // braked to the end, never past it
        // The path is kept after arrival, and zero is compared exactly: leftover drift or jitter
        // would fail here.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(Vector3.Zero, agent.Velocity);
            Assert.True(agent.HasPath);
        }
        Assert.InRange(agent.Transform.Position.X, 5.98f, 6f);
        // It faced its way: +X is a yaw of 90 degrees.
        Assert.InRange(agent.Transform.EulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void A_stopping_distance_stops_that_far_from_the_end()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(0f, 0f, -8f));
        agent.StoppingDistance = 1.5f;
        host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        host.Step(240);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The end is at z = 4 and the agent halts 1.5 short of it, at 2.5.
        Assert.InRange(agent.Transform.Position.Z, 2.49f, 2.51f);
        // The remaining distance is still measured to the end of the path, not to the stopping
        // point, so it settles at 1.5 instead of 0.
        Assert.InRange(agent.RemainingDistance, 1.49f, 1.51f);
    }

    [Fact]
    public void Speed_divided_by_ten_mid_path_slows_at_once_and_still_arrives()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-15f, 0f, 0f), speed: 4f);
        host.Step();
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        host.Step(60);
        // One second is enough to reach the full 4 m/s.
        Assert.InRange(agent.Velocity.Length(), 3.99f, 4.01f);
        agent.Speed /= 10f;
        host.Step();
        // A single frame takes it from 4 to 0.4 m/s. The new limit cuts the velocity directly,
        // with no gradual braking down to it.
        Assert.InRange(agent.Velocity.Length(), 0.39f, 0.41f);
        float x = agent.Transform.Position.X;
        host.Step(60);
        Assert.InRange(agent.Transform.Position.X - x, 0.38f, 0.41f); // one second at a tenth
        // Back to full speed, as the rest of the 30 m path at 0.4 m/s would not fit in the 600
        // frames.
        agent.Speed *= 10f;
        Assert.True(host.StepUntil(() => agent.RemainingDistance <= 0.01f, 600));
    }

    [Fact]
    public void A_head_on_pair_passes_without_overlapping_by_a_tenth()
    {
        using var host = new TestHost();
        Ground();
        var a = Agent(new Vector3(-8f, 0f, 0f), name: "A");
        var b = Agent(new Vector3(8f, 0f, 0f), name: "B");
        host.Step();
        a.SetDestination(new Vector3(8f, 0f, 0f));
        b.SetDestination(new Vector3(-8f, 0f, 0f));
        // The smallest gap over the whole walk is what counts, since an overlap would last only a
        // few frames in the middle.
        float least = float.PositiveInfinity;
        for (int i = 0; i < 600 && (a.RemainingDistance > 0.01f || b.RemainingDistance > 0.01f); i++)
        {
            host.Step();
            least = MathF.Min(least, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(a.RemainingDistance <= 0.01f && b.RemainingDistance <= 0.01f);
        // With a radius of 0.5 each, touching is 1.0 between centres, so 0.9 allows a tenth of
        // overlap.
        Assert.True(least >= 0.9f * (a.Radius + b.Radius), $"closest {least}");
    }

    [Fact]
    public void Five_agents_sent_to_one_point_all_stop()
    {
        using var host = new TestHost();
        Ground();
        var goal = new Vector3(2f, 0f, 1f);
        var agents = new NavAgent[5];
        for (int i = 0; i < agents.Length; i++)
        {
            // Spaced 72 degrees apart on a circle of 7 m, so they reach the goal from all sides at
            // about the same time.
            float angle = i * MathF.Tau / agents.Length;
            agents[i] = Agent(goal + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 7f, name: "Agent" + i);
        }
        host.Step();
        foreach (var a in agents)
            a.SetDestination(goal);
        host.Step(600);
        for (int i = 0; i < agents.Length; i++)
        {
            // Only one agent can stand on the goal. The others must settle around it instead of
            // pushing for it without end.
            Assert.Equal(Vector3.Zero, agents[i].Velocity);
            Assert.True(Vector3.Distance(agents[i].Transform.Position, goal) < 2.5f);
            // Starting at i + 1 checks each pair once and never an agent against itself.
            for (int j = i + 1; j < agents.Length; j++)
                Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) >= 0.9f);
        }
    }

    [Fact]
    public void Requests_wait_for_the_next_stage_and_at_most_the_budget_are_solved_in_order()
    {
        using var host = new TestHost();
        Ground();
        var agents = new NavAgent[5];
        for (int i = 0; i < agents.Length; i++)
            agents[i] = Agent(new Vector3(-10f + i * 3f, 0f, -5f), name: "Agent" + i);
        host.Step();
        // Navigation is the class here, by the alias above; without it the name would mean the
        // enclosing test namespace.
        Navigation.MaxPathsPerFrame = 2;
        Navigation.MaxPathsPerFrame = 0; // refused
        Assert.Equal(2, Navigation.MaxPathsPerFrame);
        // Asked in reverse, so the order of solving can be told apart from the order of creation.
        for (int i = agents.Length - 1; i >= 0; i--)
            agents[i].SetDestination(new Vector3(0f, 0f, 5f));
        agents[4].SetDestination(new Vector3(1f, 0f, 6f)); // replaces its pending request, keeps its place
        host.Step();
        // Two requests per stage: agents 4 and 3 now, 2 and 1 in the next step, 0 in the third.
        Assert.Equal(new[] { false, false, false, true, true }, Array.ConvertAll(agents, a => a.HasPath));
        // The replaced request was solved with its newer destination, not the first one.
        Assert.Equal(new Vector3(1f, 0f, 6f), agents[4].Corners[^1]);
        host.Step();
        Assert.Equal(new[] { false, true, true, true, true }, Array.ConvertAll(agents, a => a.HasPath));
        host.Step();
        Assert.All(agents, a => Assert.False(a.PathPending));
    }

    [Fact]
    public void A_long_frame_never_carries_an_agent_through_a_wall()
    {
        // At 12 m/s and a third of a second per frame a step can cover 4 m, far more than the wall
        // and its margins, so checking only the end position of a move would miss the wall.
        using var host = new TestHost(frameDelta: 1f / 3f);
        Ground();
        var wallMin = new Vector3(-6f, 0f, 0f);
        var wallMax = new Vector3(6f, 2f, 0.2f);
        Block(wallMin, wallMax, "Wall");
        var agent = Agent(new Vector3(0f, 0f, -3f), speed: 12f);
        agent.Acceleration = 100f;
        host.Step();
        agent.SetDestination(new Vector3(0.5f, 0f, 3f));
        var last = agent.Transform.Position;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var now = agent.Transform.Position;
            // A wall 0.2 m thick is crossed only by a move from one side to the other within its width.
            if (last.Z < 0f != now.Z < 0f)
            {
                // Finds where the straight move meets z = 0: from z = -1 to 3, t is 1/4 and x lies
                // a quarter of the way along. The signs differ here, so the divisor is not zero.
                float t = -last.Z / (now.Z - last.Z);
                float x = last.X + (now.X - last.X) * t;
                Assert.True(x < wallMin.X || x > wallMax.X, $"crossed the wall at x = {x}");
            }
            last = now;
        }
        // Without this an agent that never left its side of the wall would pass.
        Assert.True(agent.RemainingDistance <= 0.01f);
    }

    [Fact]
    public void An_agent_walks_at_floor_height_and_enabled_mid_scene_starts_where_it_stands()
    {
        using var host = new TestHost();
        // The bounds are raised to 1 m so that the top of the 0.3 m step falls inside the baked
        // volume.
        Ground(configure: s => s.BakeBounds = Bounds.FromMinMax(new Vector3(-20f, -1f, -20f), new Vector3(20f, 1f, 20f)));
        Block(new Vector3(2f, 0f, -3f), new Vector3(8f, 0.3f, 3f), "Step");
        var agent = Agent(new Vector3(-4f, 0.8f, 0f));
        agent.Enabled = false;
        agent.Speed = 2f;      // set while disabled: holds
        host.Step();
        // Moved while disabled, so enabling has to pick up this place and not the one it was
        // created at.
        agent.Transform.Position = new Vector3(-3f, 0.8f, 1f);
        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        host.Step();
        // The start is dropped from 0.8 m to the floor at y = 0, with x and z kept.
        Assert.Equal(new Vector3(-3f, 0f, 1f), agent.Corners[0]);
        Assert.Equal(2f, agent.Speed);
        Assert.True(host.StepUntil(() => agent.RemainingDistance <= 0.01f, 600));
        Assert.Equal(0.3f, agent.Transform.Position.Y, 3); // up on the step
    }

    [Fact]
    public void Pushed_beside_a_corner_short_of_it_an_agent_still_rounds_it()
    {
        // The walls form a corner at (2, 2.2) between the agent and its goal, so the path has to
        // round it at about (2.5, 2.7).
        using var host = new TestHost();
        Ground();
        Block(new Vector3(-8f, 0f, 1.8f), new Vector3(2f, 1.5f, 2.2f), "WallAcross");
        Block(new Vector3(1.6f, 0f, -5.2f), new Vector3(2f, 1.5f, 2.2f), "WallAlong");
        var agent = Agent(new Vector3(4f, 0f, -3f));
        host.Step();
        agent.SetDestination(new Vector3(-6f, 0f, 2.8f));
        // A third of a second: the path is solved and the agent is moving, but still well short of
        // the corner.
        host.Step(20);
        var corner = agent.Corners[1]; // the wall's end, 0.5 m clear of it
        Assert.InRange(corner.X, 2.35f, 2.65f);
        // A neighbour shoves it against the wall, 0.8 m short of the corner: past the corner's line
        // toward the next one, but with the wall between.
        agent.Transform.Position = new Vector3(corner.X - 0.08f, 0f, corner.Z - 0.8f);
        // 45 frames are ample for the 0.7 m up to the corner. An agent that turned early toward
        // the next corner would press against the wall and run out of time.
        Assert.True(host.StepUntil(() => agent.Transform.Position.Z > 2.6f, 45), $"still at {agent.Transform.Position}");
        Assert.True(host.StepUntil(() => agent.RemainingDistance <= 0.01f, 600));
    }
}
