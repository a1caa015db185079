/*
 * Drives MoveParent, RelativeFollower and Player through host frames and checks the positions,
 * leans, log lines and level events that come out. A test opens its own RunnerFixture, sets the
 * values it depends on, builds its objects, then steps the host and reads the result. Rig and
 * LeaningPlayer place their objects under a level, and Heard records what that level announces.
 * Level state gates the behaviour: a level made with start: false holds the follower and the lean
 * back until OnFirstTouch, and StartCurrentLevelBeforeSuccess stops the rig. Expected numbers that
 * involve time rest on frames of 1/60 s.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using Engine;
using Engine.Mathematics;
using Engine.Splines;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using State = _Game.Scripts.LevelManagement.Level.State;

namespace Game.Tests.Runner;

/// <summary>The rig trailing its path follower, the sideways drag, the lean, and the player's contacts.</summary>
public class RunnerRigTests
{
    /// <summary>A follower standing still at z = 10 and the rig root at the origin, under the level.</summary>
    private static (MoveParent Rig, SplineFollower Follower) Rig(Level level)
    {
        // The follower is created and tagged before the rig exists, because the rig finds it by
        // tag. It is given no path, so it stays at z = 10 even while playing, and the gap in a
        // test changes through the rig alone.
        var followerGo = GameObject.Create("Follower", level.Transform, new Vector3(0f, 0f, 10f));
        followerGo.Tag = MoveParent.FollowerTag;
        var follower = followerGo.AddComponent<SplineFollower>();
        var rig = GameObject.Create("Rig", level.Transform, Vector3.Zero).AddComponent<MoveParent>();
        return (rig, follower);
    }

    /// <summary>
    /// A share of 0.2 leaves 0.8 of the gap after each frame: 10, 8, 6.4, 5.12. Shares outside 0 to
    /// 1 act as the nearest end: 1.5 lands on the follower in the first frame instead of
    /// overshooting to a gap of -5, and -1 stays put instead of backing away.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { 8f, 6.4f, 5.12f })]
    [InlineData(1.5f, new[] { 0f, 0f, 0f })]
    [InlineData(-1f, new[] { 10f, 10f, 10f })]
    public void The_rig_closes_a_share_of_the_gap_to_its_follower_every_frame(float share, float[] gaps)
    {
        using var fx = new RunnerFixture();
        fx.Settings.relativeFollowDelay = share;
        var (rig, follower) = Rig(fx.Level());
        follower.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);

        foreach (var gap in gaps)
        {
            fx.Host.Step();
            Assert.Equal(gap, 10f - rig.Transform.LocalPosition.Z, 4);
        }
        // The full 30 degrees is expected in all three cases, even with a share of -1 where the
        // position never moves, so the rotation does not depend on the share.
        Assert.Equal(30f, rig.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Walks one level through waiting, started and before-success. The speed is already set during
    /// the wait; only playing is held back.
    /// </summary>
    [Fact]
    public void The_follower_waits_paused_at_its_speed_until_the_level_starts_and_the_rig_stops_at_the_finish()
    {
        using var fx = new RunnerFixture();
        fx.Settings.followerSpeed = 7f;
        fx.Settings.relativeFollowDelay = 0.5f;
        var level = fx.Level(start: false);
        var (rig, follower) = Rig(level);
        fx.Host.Step(3);
        Assert.Equal(7f, follower.Speed);
        Assert.False(follower.IsPlaying);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);

        level.OnFirstTouch();
        fx.Host.Step();
        Assert.True(follower.IsPlaying);
        // Half of the 10 m gap is closed in the single frame since the start, which also shows
        // that the three waiting frames moved nothing.
        Assert.Equal(5f, rig.Transform.LocalPosition.Z, 4);

        LevelManager.Instance.StartCurrentLevelBeforeSuccess();
        fx.Host.Step(3);
        // A rig still trailing would have halved the remaining 5 m three times and stood at 9.375.
        Assert.Equal(5f, rig.Transform.LocalPosition.Z, 4);
        Assert.True(follower.IsPlaying); // never paused again
    }

    /// <summary>
    /// Five frames with nothing to work with must give one line per message, not one per frame, and
    /// must not throw.
    /// </summary>
    [Fact]
    public void Without_a_level_or_a_follower_the_rig_and_player_stay_idle_and_say_so_once()
    {
        using var fx = new RunnerFixture();
        var rig = new GameObject("Rig").AddComponent<MoveParent>();
        var player = new GameObject("Player").AddComponent<Player>();
        fx.Host.Step(5);
        Assert.Equal(1, fx.Host.LogSink.Count("there is no current level; the rig stays still"));
        Assert.Equal(1, fx.Host.LogSink.Count("there is no current level; the player waits"));
        Assert.Equal(1, fx.Host.LogSink.Count("no active object tagged \"Follower\""));

        // A level that appears later does not wake the rig: the missing-follower message is not
        // logged again and the rig stays at the origin.
        fx.Level();
        fx.Host.Step(5);
        Assert.Equal(1, fx.Host.LogSink.Count("no active object tagged \"Follower\""));
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.True(player.IsAlive);
    }

    /// <summary>
    /// The offset is the horizontal drag times 0.25, then clamped to -2..2: 40 gives 10 and is held
    /// at 2. The dead zone is compared with the raw drag, before scaling, so 5 moves nothing while
    /// -6 moves the whole -1.5 and not just the part beyond 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]     // inside the dead zone of 5
    [InlineData(-6f, -1.5f)] // -6 x 0.25
    [InlineData(5f, 0f)]     // the dead zone's edge counts as inside
    [InlineData(40f, 2f)]    // held at the clamp's maximum
    [InlineData(-40f, -2f)]
    public void A_drag_moves_the_rig_sideways_outside_the_dead_zone_within_the_clamp(float deltaX, float expectedX)
    {
        using var fx = new RunnerFixture();
        fx.Settings.relativeSwipeDeadZone = 5f;
        fx.Settings.relativeSwipeSensibility = 0.25f;
        fx.Settings.playerTransformClamp = new Vector2(-2f, 2f);
        var side = GameObject.Create("Side", null, new Vector3(0f, 1f, 3f)).AddComponent<RelativeFollower>();

        // The vertical 99 must have no effect: only X may change, while Y and Z keep the 1 and 3
        // they were created with.
        side.TranslatePosition(new Vector2(deltaX, 99f));

        Assert.Equal(new Vector3(expectedX, 1f, 3f), side.Transform.LocalPosition);
    }

    [Fact]
    public void Repeated_drags_stop_at_the_clamp_and_a_crossed_clamp_or_ignore_flag_never_throws()
    {
        using var fx = new RunnerFixture();
        fx.Settings.relativeSwipeSensibility = 0.1f;
        fx.Settings.playerTransformClamp = new Vector2(-2f, 2f);
        var side = new GameObject("Side").AddComponent<RelativeFollower>();
        // Each drag adds 3 x 0.1 = 0.3, so the seventh would reach 2.1 and is held at 2; the
        // remaining drags must not push past it.
        for (int i = 0; i < 100; i++)
            side.TranslatePosition(new Vector2(3f, 0f));
        Assert.Equal(2f, side.Transform.LocalPosition.X);

        // Crossed: a value below the minimum takes the minimum, any other the maximum.
        fx.Settings.playerTransformClamp = new Vector2(1f, -1f);
        // The clamp is read again on every drag, so the new setting applies at once. 2 - 0.3 = 1.7
        // is not below the minimum of 1, so it takes the maximum, -1.
        side.TranslatePosition(new Vector2(-3f, 0f)); // 1.7
        Assert.Equal(-1f, side.Transform.LocalPosition.X);
        // -1 + 0.3 = -0.7 is below the minimum of 1, so it takes the minimum.
        side.TranslatePosition(new Vector2(3f, 0f)); // -0.7
        Assert.Equal(1f, side.Transform.LocalPosition.X);

        side.ignoreTranslate = true;
        side.TranslatePosition(new Vector2(-300f, 0f));
        Assert.Equal(1f, side.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Makes a player whose lean completes within one frame: 600 x 1/60 s is 10, which counts as a
    /// full blend. The Model child is in place before the Player component is added, and the tests
    /// read the lean from it through CharacterModel. A test that needs contacts adds its own
    /// collider.
    /// </summary>
    private static Player LeaningPlayer(Level level)
    {
        var player = GameObject.Create("Player", level.Transform, Vector3.Zero);
        player.Tag = "Player";
        GameObject.Create("Model", player.Transform, Vector3.Zero);
        var component = player.AddComponent<Player>();
        component.rotationSpeed = 600f; // a blend factor of 1 per frame
        return component;
    }

    /// <summary>
    /// Only the direction of the drag matters, not its length: half a pixel to the left gives the
    /// same full 20 degrees as 12 pixels to the right.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, -20f)]
    [InlineData(0f, 4f, 20f)]   // a purely vertical move leans to the right
    [InlineData(12f, 0f, 20f)]
    public void A_moving_touch_leans_the_model_toward_the_drag_and_it_keeps_the_lean(float dx, float dy, float expectedYaw)
    {
        using var fx = new RunnerFixture();
        var player = LeaningPlayer(fx.Level());
        var at = new Vector2(500f, 800f);
        // A finger that is down but still must not lean the model, so the yaw is checked before
        // the move.
        fx.Host.MouseDown(at);
        fx.Host.Step(2);
        Assert.Equal(0f, MathUtil.WrapSigned(player.CharacterModel!.LocalEulerAngles.Y), 3);

        fx.Host.MouseMove(at + new Vector2(dx, dy));
        fx.Host.Step();
        Assert.Equal(expectedYaw, MathUtil.WrapSigned(player.CharacterModel.LocalEulerAngles.Y), 2);

        // Lifting the finger does not straighten the model; the last lean stays through five more
        // frames.
        fx.Host.MouseUp(at + new Vector2(dx, dy));
        fx.Host.Step(5);
        Assert.Equal(expectedYaw, MathUtil.WrapSigned(player.CharacterModel.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// With a speed of 6 one frame blends 6 x 1/60 = 0.1 of the way, so a left drag takes the yaw
    /// from 0 to 0.1 x -20 = -2 degrees.
    /// </summary>
    [Fact]
    public void The_lean_blends_by_rotation_speed_times_frame_time_and_waits_for_the_started_level()
    {
        using var fx = new RunnerFixture();
        var level = fx.Level(start: false);
        var player = LeaningPlayer(level);
        player.rotationSpeed = 6f; // a tenth of the way per frame at 60 frames per second
        // A whole drag before the start must leave no lean behind, or the -2 expected below would
        // start from the wrong yaw.
        fx.Host.Drag(new Vector2(500f, 800f), new Vector2(300f, 800f), 5);
        Assert.Equal(0f, MathUtil.WrapSigned(player.CharacterModel!.LocalEulerAngles.Y), 3);

        level.OnFirstTouch();
        fx.Host.MouseDown(new Vector2(500f, 800f));
        fx.Host.Step();
        fx.Host.MouseMove(new Vector2(400f, 800f));
        fx.Host.Step();
        Assert.Equal(-2f, MathUtil.WrapSigned(player.CharacterModel.LocalEulerAngles.Y), 1);
    }

    /// <summary>
    /// Listens to three of the level's channels and keeps their names in the order raised, each
    /// with whether a physics step was running at that moment.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<(string Channel, bool InPhysicsStep)> Raised = new();

        public Heard(Level level)
        {
            var go = new GameObject("Heard");
            foreach (var (name, channel) in new[]
            {
                ("BeforeSuccess", level.levelEvents.onLevelBeforeSuccess), ("Success", level.levelEvents.onLevelSuccess),
                ("Finished", level.levelEvents.onLevelFinished),
            })
            {
                // One listener per channel, all on the same object; each callback captures its own
                // name, so the entries can be told apart.
                var listener = go.AddComponent<VoidEventListener>();
                listener.GameEvent = channel;
                listener.unityEventResponse.Bind(_ => Raised.Add((name, Time.InFixedStep)));
            }
        }
    }

    /// <summary>
    /// All three events must come from inside the physics step, in this order, rather than being
    /// spread over later frames.
    /// </summary>
    [Fact]
    public void Reaching_the_finish_passes_the_level_through_before_success_to_success_within_the_one_contact()
    {
        using var fx = new RunnerFixture();
        var level = fx.Level();
        var player = LeaningPlayer(level);
        player.GameObject.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.4f;
        RunnerFixture.TriggerBox("Finish", Player.FinishTag, new Vector3(0f, 0f, 10f), new Vector3(8f, 3f, 0.5f));
        var heard = new Heard(level);
        // One frame passes with the player away from the finish, so that the move below is a fresh
        // entry.
        fx.Host.Step();

        fx.MoveTo(player.GameObject, new Vector3(0f, 0f, 10f));
        Assert.Equal(new[] { ("BeforeSuccess", true), ("Success", true), ("Finished", true) }, heard.Raised);
        Assert.Equal(State.Succeed, level.state);

        // Leaving and entering again must raise nothing more, because the level has already
        // succeeded.
        fx.MoveTo(player.GameObject, new Vector3(0f, 0f, 0f));
        fx.MoveTo(player.GameObject, new Vector3(0f, 0f, 10f));
        Assert.Equal(3, heard.Raised.Count);
    }

    /// <summary>
    /// Checks the shake and the haptic for one contact, then repeats the contact once the level has
    /// left its started state.
    /// </summary>
    [Fact]
    public void An_obstacle_shakes_the_camera_and_plays_the_warning_haptic_also_after_the_finish()
    {
        using var fx = new RunnerFixture();
        var noise = RunnerFixture.ShakeCamera();
        var level = fx.Level();
        var player = LeaningPlayer(level);
        player.GameObject.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.4f;
        RunnerFixture.TriggerBox("Saw", Player.ObstacleTag, new Vector3(0f, 0f, 5f));
        fx.Host.Step();

        // The contact comes in a physics step: the shake starts at gains 5 and fades within 0.1 s.
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        fx.Host.Step(2); // a frame of 1/60 s may hold no physics step
        // The gain may already have faded a little from 5 by the second frame, so a range is
        // accepted instead of an exact value.
        Assert.InRange(noise.AmplitudeGain, 3f, 5f);
        Assert.Equal(noise.AmplitudeGain, noise.FrequencyGain);
        Assert.Equal(1, RunnerFixture.WarningHaptics());
        // Six more frames are 0.1 s, the whole length of the fade.
        fx.Host.Step(6);
        Assert.Equal(0f, noise.AmplitudeGain);

        LevelManager.Instance.StartCurrentLevelBeforeSuccess();
        // The player has to leave the saw first, since only a new entry sets off another shake.
        // The haptic count is a running total, hence 2 below.
        fx.MoveTo(player.GameObject, Vector3.Zero);
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        fx.Host.Step(2);
        Assert.InRange(noise.AmplitudeGain, 3f, 5f);
        Assert.Equal(2, RunnerFixture.WarningHaptics());
    }
}
