/*
 * Runs obstacles frame by frame on a headless host and checks where their models are, how they are
 * turned and how many tweens stay active. Make builds a root with a child model and applies the
 * settings before any frame runs; the motion starts on the first step, so the tests take that step
 * before they count time. Later tests change the type or the model, or destroy the component, in
 * mid-motion, and use the tween count to show that no old motion is left running.
 */
using System.Numerics;
using _Game.Scripts.Play.Obstacles;
using Engine;
using Engine.Mathematics;
using Engine.Tweening;

namespace Game.Tests.Runner;

/// <summary>The four motions of an obstacle, their restarts and their end with the obstacle.</summary>
public class ObstacleTests
{
    private const int FramesPerLeg = 30; // speed 0.5 s at 60 frames per second

    private static Obstacle Make(Obstacle.Type type, float speed, Vector3? modelPosition = null, Action<Obstacle>? configure = null)
    {
        var root = new GameObject("Obstacle");
        // The model is a child of the obstacle, so waypoints and LocalPosition are both measured
        // from the root, which itself stays put.
        var model = GameObject.Create("Model", root.Transform, modelPosition ?? Vector3.Zero);
        model.Tag = "Obstacle";
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.type = type;
        // Despite its name this is a duration in seconds: a leg takes the same time whatever its
        // length, so a larger value means a slower motion.
        obstacle.speed = speed;
        // Linear easing makes progress proportional to time, which the half-way and quarter-way
        // angles of the spin test depend on.
        obstacle.easeType = Ease.Linear;
        obstacle.model = model.Transform;
        configure?.Invoke(obstacle);
        return obstacle;
    }

    /// <summary>
    /// Each row holds the waypoints, then the positions expected at the end of successive legs. In
    /// the second row zero is visited once, on the way in, and is not part of the loop: 0, 1, 2, 1,
    /// 2.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[]> Trips => new()
    {
        // A zero waypoint: the trip goes on after it.
        { new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(3, 0, 5) },
          new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(3, 0, 5), new Vector3(0, 0, 0), new Vector3(0, 0, 5) } },
        // No zero waypoint: the first leg goes to the local zero, then the list wraps.
        { new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0) },
          new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void A_moving_obstacle_visits_its_waypoints_in_order_from_the_local_zero(Vector3[] waypoints, Vector3[] expectedLegEnds)
    {
        using var fx = new RunnerFixture();
        // The model starts at z = -4, away from the first target, so the leg to the local zero is
        // a real movement and not a pass by standing still.
        var obstacle = Make(Obstacle.Type.Moving, 0.5f, new Vector3(0, 0, -4), o => o.moving.waypoints = waypoints.ToList());
        fx.Host.Step(); // first frame: the first leg starts

        foreach (var expected in expectedLegEnds)
        {
            fx.Host.Step(FramesPerLeg);
            Assert.True(Vector3.Distance(expected, obstacle.model!.LocalPosition) < 1e-4f, $"expected {expected}, at {obstacle.model.LocalPosition}");
        }
    }

    [Fact]
    public void A_moving_obstacle_without_waypoints_rests_at_the_local_zero_and_says_so_once()
    {
        using var fx = new RunnerFixture();
        var obstacle = Make(Obstacle.Type.Both, 0.5f, new Vector3(2, 0, 0));
        fx.Host.Step();
        // Four leg lengths leave time for a trip that wrongly restarted to log its message again
        // or to add a tween.
        fx.Host.Step(FramesPerLeg * 4);

        Assert.Equal(Vector3.Zero, obstacle.model!.LocalPosition);
        Assert.Equal(1, fx.Host.LogSink.Count("a moving obstacle without waypoints"));
        Assert.Equal(1, Tweens.ActiveCount); // the spin of Both runs on
    }

    [Fact]
    public void A_swing_follows_the_sine_between_its_angles_and_keeps_the_model_s_own_x_and_y_angles()
    {
        using var fx = new RunnerFixture();
        // Off x = 0, with angles of its own: only z may change.
        var obstacle = Make(Obstacle.Type.Oscillation, 0.5f, new Vector3(3, 1, 0), o =>
        {
            o.oscillation = new Oscillation { firstAngle = -30f, lastAngle = 30f };
            o.model!.EulerAngles = new Vector3(10f, 20f, 0f);
        });
        var zAt = new Dictionary<int, float>();
        // The expected z values fit 30 x sin(pi x t), a full swing in 2 s. The x and y angles are
        // checked on every frame, so a brief disturbance between the three sampled moments would
        // also fail.
        for (int frame = 1; frame <= 90; frame++)
        {
            fx.Host.Step();
            // Wrapping to a signed angle lets the far side of the swing compare as -30 even if it
            // is read back as 330.
            zAt[frame] = MathUtil.WrapSigned(obstacle.model!.EulerAngles.Z);
            Assert.Equal(10f, obstacle.model.EulerAngles.X, 2);
            Assert.Equal(20f, obstacle.model.EulerAngles.Y, 2);
        }
        // Time t = frame / 60: 0 at 0 s (by the sine), 30 at 0.5 s, 0 at 1 s, -30 at 1.5 s.
        Assert.Equal(30f, zAt[30], 2);
        Assert.Equal(0f, zAt[60], 2);
        Assert.Equal(-30f, zAt[90], 2);
    }

    [Fact]
    public void A_spin_turns_to_180_on_its_axis_over_speed_seconds_and_restarts_from_the_start()
    {
        using var fx = new RunnerFixture();
        var obstacle = Make(Obstacle.Type.Rotating, 2f, configure: o => o.rotating.angles = Rotating.Angles.Y);
        fx.Host.Step();

        // Half of a half turn, either way round (both ways to 180 are equally short).
        fx.Host.StepSeconds(1f);
        Assert.Equal(90f, MathF.Abs(MathUtil.WrapSigned(obstacle.model!.EulerAngles.Y)), 1);
        // 2.5 s in total is 0.5 s into the second turn of 2 s: 180 x 0.5 / 2 = 45. A spin that
        // carried on from 180 would stand at 225, which wraps to 135 in size.
        fx.Host.StepSeconds(1.5f); // half a second into the second loop
        Assert.Equal(45f, MathF.Abs(MathUtil.WrapSigned(obstacle.model.EulerAngles.Y)), 1);
        Assert.Equal(0f, MathUtil.WrapSigned(obstacle.model.EulerAngles.X), 1);
    }

    [Fact]
    public void Changing_the_type_while_playing_stops_the_trip_and_starts_the_spin_next_frame()
    {
        using var fx = new RunnerFixture();
        var obstacle = Make(Obstacle.Type.Moving, 0.5f, new Vector3(0, 0, 4), o => o.moving.waypoints = new() { new Vector3(0, 0, 4) });
        fx.Host.Step(10);
        // Taken in the middle of the 30-frame first leg. The exact comparison below therefore also
        // demands that the trip moves nothing in the frame that notices the new type.
        var stoppedAt = obstacle.model!.LocalPosition;

        obstacle.type = Obstacle.Type.Rotating;
        fx.Host.Step(20);

        Assert.Equal(stoppedAt, obstacle.model.LocalPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, obstacle.model.Rotation) > 10f);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Changing_the_model_while_playing_stops_the_old_model_and_leaves_one_motion_on_the_new()
    {
        using var fx = new RunnerFixture();
        var obstacle = Make(Obstacle.Type.Both, 0.5f, configure: o => o.moving.waypoints = new() { new Vector3(1, 0, 0), new Vector3(2, 0, 0) });
        var old = obstacle.model!;
        var next = GameObject.Create("Other model", obstacle.Transform, Vector3.Zero).Transform;
        fx.Host.Step(10);

        obstacle.model = next;
        fx.Host.Step();
        // The old model's pose is read one step after the swap, because the obstacle gets that
        // frame to notice the change and stop the old motion.
        var oldPosition = old.LocalPosition;
        var oldRotation = old.Rotation;
        for (int leg = 0; leg < 4; leg++)
        {
            fx.Host.Step(FramesPerLeg);
            Assert.Equal(2, Tweens.ActiveCount); // one trip and one spin, on the new model alone
        }
        Assert.Equal(oldPosition, old.LocalPosition);
        Assert.Equal(oldRotation, old.Rotation);
        // Neither waypoint is zero, so the new model ends a later leg away from its starting
        // place. This shows that the two counted tweens really move it.
        Assert.NotEqual(Vector3.Zero, next.LocalPosition);
    }

    [Fact]
    public void Destroying_the_obstacle_kills_its_model_s_tweens()
    {
        using var fx = new RunnerFixture();
        var obstacle = Make(Obstacle.Type.Both, 0.5f, configure: o => o.moving.waypoints = new() { new Vector3(1, 0, 0) });
        fx.Host.Step(2);
        Assert.Equal(2, Tweens.ActiveCount);

        // Only the component is destroyed. Its GameObject and the model live on, so the tweens
        // must be ended by the obstacle itself and not by the loss of their target; the last
        // assertion confirms this.
        EngineObject.Destroy(obstacle);
        fx.Host.Step();

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.True(obstacle.model.IsAlive());
    }

    [Fact]
    public void The_obstacle_manager_of_a_level_scene_lists_its_active_obstacles_and_stays_in_that_scene()
    {
        using var fx = new RunnerFixture();
        // The pieces are created inside the scene's build callback so that they belong to that
        // scene. One of the two obstacles is switched off before the manager exists, and the list
        // must leave it out.
        var scene = fx.Host.World.Scenes.CreateScene("RunnerTest", _ =>
        {
            Make(Obstacle.Type.Fixed, 1f);
            Make(Obstacle.Type.Fixed, 1f).GameObject.SetActive(false);
            var manager = new GameObject(nameof(ObstacleManager)).AddComponent<ObstacleManager>();
            // Turned off before the first frame, so that the manager remains an object of the
            // level scene.
            manager.DontDestroy = false;
        });
        fx.Host.Step();

        var found = ObstacleManager.Instance;
        Assert.Single(found.obstacles);
        Assert.Same(scene, found.GameObject.Scene);
    }
}
