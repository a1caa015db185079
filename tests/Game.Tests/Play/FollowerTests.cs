/*
 * Checks two followers that copy a target's position: one is handed its target, the other looks
 * the player up itself. Each test opens its own TestHost, builds game objects, advances frames
 * with Step and compares exact positions. Walker supplies the motion that shows whether following
 * comes after the frame's updates.
 */
using System.Numerics;
using _Game.Scripts.Play;
using _Game.Scripts.Play.ThirdPerson;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Play;

public class FollowerTests
{
    /// <summary>
    /// Moves one unit along z per frame, whatever the frame time, so z reads as the number of
    /// frames walked.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(0, 0, 1);
    }

    [Fact]
    public void The_player_follower_sits_on_its_target_every_physics_step_and_without_one_stays()
    {
        using var host = new TestHost(null, frameDelta: 0.02f);
        var target = new GameObject("Player");
        target.Transform.Position = new Vector3(1, 2, 3);
        var follower = new GameObject("Magnet").AddComponent<PlayerFollower>();
        follower.player = target.Transform;
        var idle = new GameObject("Idle").AddComponent<PlayerFollower>();
        idle.Transform.Position = new Vector3(9, 9, 9);

        host.Step(2); // physics steps reach it from its second frame (after its first-frame pass)
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
        Assert.Equal(new Vector3(9, 9, 9), idle.Transform.Position);

        // The target is gone before the next step runs, so the follower must hold its last
        // position without it.
        EngineObject.DestroyImmediate(target);
        host.Step();
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
    }

    [Fact]
    public void The_top_view_follower_finds_the_level_player_whatever_the_order_and_follows_after_updates()
    {
        using var host = new TestHost(null);
        TopViewFollower follower = null!;
        Player player = null!;
        host.World.Scenes.CreateScene("Runner", _ =>
        {
            follower = new GameObject("Top Cam Rig").AddComponent<TopViewFollower>(); // before the player
            var runner = new GameObject("Runner");
            player = GameObject.Create("Player", runner.Transform, new Vector3(2, 0, 0)).AddComponent<Player>();
            player.GameObject.AddComponent<Walker>();
        });

        host.Step(3);

        Assert.Same(player.Transform, follower.target);
        Assert.Equal(player.Transform.Position, follower.Transform.Position); // this frame's walk included
        // x is the spawn offset of 2, z is three frames of walking at 1 each.
        Assert.Equal(new Vector3(2, 0, 3), follower.Transform.Position);
    }

    [Fact]
    public void Without_a_player_the_top_view_follower_stays_warns_once_and_picks_up_a_later_one()
    {
        using var host = new TestHost(null);
        var follower = new GameObject("Top Cam Rig").AddComponent<TopViewFollower>();
        follower.Transform.Position = new Vector3(5, 5, 5);
        host.Step(4);
        Assert.Equal(new Vector3(5, 5, 5), follower.Transform.Position);
        Assert.Equal(1, host.LogSink.Count("finds no player"));

        // Neither the name nor a Player component is there to go by, so the tag alone must be
        // enough, and the lookup must still be running after the warning.
        var tagged = new GameObject("Hero") { Tag = "Player" };
        tagged.Transform.Position = new Vector3(0, 1, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 1, 0), follower.Transform.Position);
    }
}
