/*
 * Feeds agents unusable settings, targets and positions and checks the outcome in three places:
 * the return value, the state left behind and the number of warnings that name the agent.
 * NavFixture supplies the ground, blocks, agents and the warning count. A host comes first, then
 * the scene, then usually one Step so that the surface is baked before the agent is asked for
 * anything.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

/// <summary>Bad input to an agent: one log line naming it, the call refused, nothing thrown.</summary>
public class AgentInputTests
{
    [Fact]
    public void Bad_settings_are_refused_and_each_kind_logged_once()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(Vector3.Zero, name: "Walker");
        host.Step();
        agent.Speed = float.NaN;
        // A second bad Speed of another kind: it is refused as well, but the count below stays at
        // one for the setting.
        agent.Speed = -1f;
        agent.Acceleration = float.PositiveInfinity;
        agent.Radius = -0.1f;
        agent.Velocity = new Vector3(float.NaN, 0f, 0f);
        // The refused values leave the earlier ones in place; nothing is clamped to the nearest
        // valid number.
        Assert.Equal(3.5f, agent.Speed);
        Assert.Equal(8f, agent.Acceleration);
        Assert.Equal(0.5f, agent.Radius);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(1, Warnings(host, "'Walker': Speed"));
        Assert.Equal(1, Warnings(host, "'Walker': Acceleration"));
        Assert.Equal(1, Warnings(host, "'Walker': Radius"));
        Assert.Equal(1, Warnings(host, "'Walker': velocity"));
    }

    [Fact]
    public void A_destination_that_is_not_finite_is_refused_and_the_path_kept()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(new Vector3(-5f, 0f, 0f), name: "Walker");
        host.Step();
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.Step();
        // One bad component is enough to refuse the whole point, whichever axis it is on.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, float.NegativeInfinity, 0f)));
        // A refused call leaves no request waiting and does not touch the destination, so the walk
        // to x = 5 goes on.
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Destination);
        host.Step(300);
        Assert.True(agent.RemainingDistance <= 0.01f);
        // Two refusals, NaN and infinity, share one warning.
        Assert.Equal(1, Warnings(host, "'Walker': destination"));
    }

    [Fact]
    public void An_unreachable_target_walks_to_the_nearest_point_and_logs_once()
    {
        using var host = new TestHost();
        Ground();
        Block(new Vector3(2f, 0f, -2f), new Vector3(6f, 2f, 2f));
        var agent = Agent(new Vector3(-5f, 0f, 0f), name: "Walker");
        host.Step();
        // The target lies inside the block, so the path is partial and ends at the nearest point
        // that can be reached.
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        host.Step(240);
        // Another unreachable target close to the first, to show that the repeat is not logged
        // again.
        agent.SetDestination(new Vector3(3f, 0f, 0.2f));
        host.Step(240);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The block starts at x = 2 and the agent's radius is 0.5, so the walkable area ends near
        // 1.5, give or take a cell.
        Assert.InRange(agent.Transform.Position.X, 1.2f, 1.6f);
        Assert.Equal(1, Warnings(host, "'Walker': destination at (3, 0, 0) cannot be reached"));
        // Counting by name alone shows that the second target raised no warning under some other
        // wording.
        Assert.Equal(1, Warnings(host, "'Walker'"));
    }

    [Fact]
    public void Off_the_area_an_agent_walks_back_within_a_metre_and_stays_beyond()
    {
        using var host = new TestHost();
        var surface = Ground();
        Block(new Vector3(2f, 0f, -2f), new Vector3(6f, 2f, 2f));
        var near = Agent(new Vector3(1.8f, 0f, 0f), name: "Near");       // 0.3 m inside the eroded edge
        var far = Agent(new Vector3(4f, 0f, 0f), name: "Far");           // deep in the block
        host.Step();
        Assert.False(near.IsOnNavArea);
        Assert.True(near.SetDestination(new Vector3(-5f, 0f, 0f)));
        // The eroded block spans x from 1.5 to 6.5 and z from -2.5 to 2.5, so its middle is 2.5 m
        // from the nearest walkable point, beyond the one metre an agent may recover.
        Assert.False(far.SetDestination(new Vector3(-5f, 0f, 0f)));
        Assert.False(far.SetDestination(new Vector3(-5f, 0f, 1f)));
        // A warp is held to the same limit: x = 4.2 is still 2.3 m from the edge.
        Assert.False(far.Warp(new Vector3(4.2f, 0f, 0f)));
        host.Step(300);
        Assert.True(near.IsOnNavArea);
        Assert.True(near.RemainingDistance <= 0.01f);
        Assert.Equal(new Vector3(4f, 0f, 0f), far.Transform.Position);
        // Three refused calls during one stay off the area give one warning.
        Assert.Equal(1, Warnings(host, "'Far'"));
        Assert.Equal(0, Warnings(host, "'Near'"));

        // Back on the area (a warp near it), a later trip off it warns again.
        Assert.True(far.Warp(new Vector3(6.8f, 0f, 0f)));
        // x = 6.8 is past the eroded edge at 6.5, so the warp succeeds and ends the first stay.
        Assert.True(far.IsOnNavArea);
        Assert.True(Walkable(surface, far.Transform.Position.X, 0f));
        host.Step();
        far.Transform.Position = new Vector3(4f, 0f, 0f);
        Assert.False(far.SetDestination(Vector3.Zero));
        // The second stay adds exactly one warning to the first.
        Assert.Equal(2, Warnings(host, "'Far'"));
    }

    [Fact]
    public void Without_a_baked_surface_an_agent_idles_with_one_warning()
    {
        using var host = new TestHost();
        var agent = Agent(Vector3.Zero, name: "Lonely");
        host.Step();
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        // A velocity set by hand must not move the agent either while there is no surface to walk
        // on.
        agent.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.False(agent.IsOnNavArea);
        Assert.False(agent.HasPath);
        Assert.Equal(1, Warnings(host, "'Lonely'"));

        // A surface that bakes at its first frame serves an agent asking in that frame.
        using var host2 = new TestHost();
        Ground();
        var early = Agent(new Vector3(-2f, 0f, 0f), name: "Early");
        Assert.True(early.SetDestination(new Vector3(2f, 0f, 0f)));
        host2.Step();
        Assert.True(early.HasPath);
        Assert.Equal(0, Warnings(host2, "'Early'"));
    }

    [Fact]
    public void A_disabled_agent_refuses_destinations_and_warps()
    {
        using var host = new TestHost();
        Ground();
        var agent = Agent(Vector3.Zero, name: "Sleeper");
        host.Step();
        agent.Enabled = false;
        // The point is close to the agent, so being disabled is the reason for both refusals,
        // which share one warning.
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.Warp(Vector3.One));
        // Infinity keeps an arrival test such as RemainingDistance <= 0.01 false for an agent
        // without a path.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(1, Warnings(host, "'Sleeper'"));
    }
}
