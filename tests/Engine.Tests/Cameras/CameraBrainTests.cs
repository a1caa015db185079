/*
 * Checks how a CameraBrain picks one virtual camera, blends to it and writes the resulting pose to
 * its own object. Tests place cameras through MainCamera and Vcam, step the host, and read the
 * brain's transform and ActiveVirtualCamera. The choice and the pose are brought up to date in the
 * CameraBrain stage, after LateUpdate, so a change made by a test shows only after the next step.
 * Blend tests fix the frame at 0.25 s, which makes each step a quarter of a one-second blend.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>A virtual camera of another kind: a fixed pose given by the test.</summary>
    private sealed class PinnedCamera : VirtualCameraBase
    {
        /// <summary>
        /// Copied into State at each update, so a test can set it at any time before a step.
        /// </summary>
        public CameraState Pose;

        protected internal override void UpdateState(float deltaTime) => State = Pose;
    }

    /// <summary>Moves its object in LateUpdate, as followers do.</summary>
    private sealed class LateMover : Behaviour
    {
        /// <summary>
        /// One unit per frame, so the x position equals the number of frames run and a camera
        /// lagging by one frame is off by exactly 1.
        /// </summary>
        protected override void LateUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }

    /// <summary>
    /// Builds the tagged object that holds both the real camera and the brain. The blend's second
    /// argument is its length in seconds.
    /// </summary>
    private static (Camera Camera, CameraBrain Brain) MainCamera(CameraBlend blend)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return (cam, brain);
    }

    /// <summary>
    /// The component is enabled as it is added, so the order of calls to this helper is the order
    /// of enabling that decides ties.
    /// </summary>
    private static VirtualCamera Vcam(string name, int priority, Vector3 position, float fov = 60f)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Transform.Position = position;
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void The_highest_priority_is_live_and_priority_or_enable_changes_apply_at_the_next_camera_stage()
    {
        using var host = new TestHost(null);
        var (_, brain) = MainCamera(new CameraBlend(CameraBlendStyle.Cut, 0));
        var low = Vcam("Low", 1, new Vector3(1, 0, 0));
        var high = Vcam("High", 5, new Vector3(2, 0, 0));
        host.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), brain.Transform.Position);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        low.Priority = 9;
        // Raising a priority does not switch at once; the brain compares priorities again only
        // when its stage runs.
        Assert.Same(high, brain.ActiveVirtualCamera);
        host.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);

        low.GameObject.SetActive(false);
        host.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);

        high.Enabled = false;
        // Taken before the step, to show that having no candidate leaves the pose alone instead of
        // resetting it.
        var before = brain.Transform.Position;
        host.Step();
        Assert.Null(brain.ActiveVirtualCamera); // no candidate: the camera stays where it was
        Assert.Equal(before, brain.Transform.Position);
    }

    [Fact]
    public void On_a_tie_the_live_camera_stays_else_the_most_recently_enabled_wins()
    {
        using var host = new TestHost(null);
        var (_, brain) = MainCamera(new CameraBlend(CameraBlendStyle.Cut, 0));
        var a = Vcam("A", 3, Vector3.Zero);
        var b = Vcam("B", 3, Vector3.UnitX);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera); // both new: the later enable

        var c = Vcam("C", 3, Vector3.UnitY);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera); // a newer equal does not take over

        b.Enabled = false;
        host.Step();
        Assert.Same(c, brain.ActiveVirtualCamera); // the live one left: the most recent of the rest

        a.Enabled = false;
        a.Enabled = true; // re-enabling makes it the most recent
        // C is live and would keep a tie at 3, so it has to drop below A before A can take over.
        // Raised to 3 again, it only ties with the live A and stays out.
        c.Priority = 2;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        c.Priority = 3;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// With t = 0.25, 0.5, 0.75 and 1, Linear gives t itself and EaseInOut gives 3t² - 2t³, for
    /// example 0.1875 - 0.03125 = 0.15625 at t = 0.25. Cut is at full weight from the first frame,
    /// although the blend is given a length of 1 s.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(CameraBlendStyle.EaseInOut, new[] { 0.15625f, 0.5f, 0.84375f, 1f })]
    [InlineData(CameraBlendStyle.Cut, new[] { 1f, 1f, 1f, 1f })]
    public void A_change_of_live_camera_blends_position_and_field_of_view_by_the_default_style(CameraBlendStyle style, float[] weights)
    {
        using var host = new TestHost(null, frameDelta: 0.25f);
        var (camera, brain) = MainCamera(new CameraBlend(style, 1f));
        var first = Vcam("First", 1, Vector3.Zero, fov: 40f);
        host.Step();
        Assert.Equal(Vector3.Zero, brain.Transform.Position); // the first live camera cuts
        Assert.Equal(40f, camera.FieldOfView);

        var second = Vcam("Second", 2, new Vector3(8, 0, 0), fov: 80f);
        foreach (var w in weights)
        {
            // The blend already advances in the frame it starts, so the first step shows the
            // weight for 0.25 s and not 0. For EaseInOut that puts x at 8 * 0.15625 = 1.25 and the
            // field of view at 46.25.
            host.Step();
            Assert.Same(second, brain.ActiveVirtualCamera);
            Assert.Equal(8f * w, brain.Transform.Position.X, 3);
            Assert.Equal(40f + 40f * w, camera.FieldOfView, 3);
        }
        Assert.False(brain.IsBlending);
        Assert.False(first.IsLive);
    }

    [Fact]
    public void A_blend_tracks_a_moving_old_camera_and_a_change_mid_blend_starts_from_the_pose_shown()
    {
        using var host = new TestHost(null, frameDelta: 0.25f);
        var (_, brain) = MainCamera(new CameraBlend(CameraBlendStyle.Linear, 1f));
        var a = Vcam("A", 1, Vector3.Zero);
        host.Step();
        var b = Vcam("B", 2, new Vector3(8, 0, 0));
        host.Step();
        // A quarter of the way from A at 0 to B at 8.
        Assert.Equal(2f, brain.Transform.Position.X, 3);
        Assert.True(a.IsLive); // the camera the blend comes from still shows

        a.Transform.Position = new Vector3(4, 0, 0);
        host.Step(); // w = 0.5 between the moved A (4) and B (8)
        // 4 + (8 - 4) * 0.5 = 6. Had the blend kept A's old position, x would be 4.
        Assert.Equal(6f, brain.Transform.Position.X, 3);

        var c = Vcam("C", 3, new Vector3(6, 0, 40));
        host.Step(); // from the frozen shown pose (6, 0, 0) to C, w = 0.25
        // x is 6 at both ends, so only z moves: 40 * 0.25 = 10.
        Assert.Equal(new Vector3(6, 0, 10), brain.Transform.Position);
        // Both older cameras jump far away; if either still fed the blend, the pose would be
        // thrown off. Three more steps bring the weight to 1.
        a.Transform.Position = new Vector3(-100, 0, 0);
        b.Transform.Position = new Vector3(-100, 0, 0);
        host.Step(3);
        Assert.Equal(new Vector3(6, 0, 40), brain.Transform.Position);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void Stages_follow_and_aim_at_their_targets_with_offsets_on_a_camera_made_at_run_time()
    {
        using var host = new TestHost(null);
        var (camera, brain) = MainCamera(new CameraBlend(CameraBlendStyle.Cut, 0));
        var player = new GameObject("Player");
        player.AddComponent<LateMover>(); // moves after Update: the camera must see this frame's position
        var cam = new GameObject("Run-time camera").AddComponent<VirtualCamera>();
        cam.Follow = player.Transform;
        cam.LookAt = player.Transform;
        cam.AddBody().FollowOffset = new Vector3(0, 10, -10);
        cam.AddAim().TrackedObjectOffset = new Vector3(0, 0, 10);
        cam.FieldOfView = 35f;

        host.Step(3);

        // The player has moved three times, to x = 3, and the offset is added to that. A camera
        // updated before LateUpdate would show x = 2.
        Assert.Equal(new Vector3(3, 10, -10), brain.Transform.Position);
        Assert.Equal(35f, camera.FieldOfView);
        // It looks at (3, 0, 10): 10 down and 20 ahead.
        var expected = Vector3.Normalize(new Vector3(0, -10, 20));
        Assert.True(Vector3.Distance(expected, brain.Transform.Forward) < 1e-4f);
        Assert.Equal(brain.Transform.Position, cam.Transform.Position); // the stages move the camera object itself

        // Destroys at once, so the next step already finds both Follow and LookAt without their
        // target.
        EngineObject.DestroyImmediate(player);
        host.Step();
        Assert.Equal(new Vector3(3, 10, -10), brain.Transform.Position); // a lost target: it stays where it was
    }

    [Fact]
    public void Noise_shakes_only_with_a_gain_and_stands_still_while_paused()
    {
        using var host = new TestHost(null);
        var (_, brain) = MainCamera(new CameraBlend(CameraBlendStyle.Cut, 0));
        var cam = Vcam("Shaky", 1, Vector3.Zero);
        var noise = cam.AddNoise();
        noise.AmplitudeGain = 0f;
        host.Step(5);
        // Exact equality is meant: at zero gain the noise must leave the rotation untouched.
        Assert.Equal(Quaternion.Identity, brain.Transform.Rotation);

        noise.AmplitudeGain = 5f;
        noise.FrequencyGain = 5f;
        host.Step(3);
        var shaken = brain.Transform.Rotation;
        Assert.True(MathUtil.Angle(Quaternion.Identity, shaken) > 0.1f);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation); // the shake is the brain's view only

        // A time scale of zero stops the noise's clock, so the shake holds its current angle and
        // does not snap back to rest.
        Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(shaken, brain.Transform.Rotation);
    }

    [Fact]
    public void The_active_camera_may_be_of_another_kind_and_a_brain_without_camera_warns_once()
    {
        using var host = new TestHost(null);
        // No Camera is added, yet the brain must still choose a virtual camera and move its own
        // transform.
        var brain = new GameObject("Bare brain").AddComponent<CameraBrain>();
        var pinned = new GameObject("Pinned").AddComponent<PinnedCamera>();
        pinned.Pose = new CameraState(new Vector3(1, 2, 3), Quaternion.Identity, 50f);
        host.Step(3);

        Assert.Same(pinned, brain.ActiveVirtualCamera);
        Assert.False(brain.ActiveVirtualCamera is VirtualCamera);
        Assert.Equal(new Vector3(1, 2, 3), brain.Transform.Position);
        // Three steps have run, so a warning given per frame would count 3.
        Assert.Equal(1, host.LogSink.Count("has no Camera"));
        Assert.Null(CameraBrain.Main);

        // Priority 20 outranks the pinned camera. Only the choice is checked, since this brain's
        // blend was never set.
        var plain = Vcam("Plain", 20, Vector3.Zero);
        host.Step();
        Assert.True(brain.ActiveVirtualCamera is VirtualCamera);
        Assert.Same(plain, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Following_and_blending_allocate_nothing_per_frame()
    {
        using var host = new TestHost(null);
        // The 100 s length keeps the blend running through the whole measurement, so both cameras
        // and the blend itself are measured.
        var (_, brain) = MainCamera(new CameraBlend(CameraBlendStyle.EaseInOut, 100f));
        var target = new GameObject("Target");
        var a = Vcam("A", 1, Vector3.Zero);
        a.Follow = target.Transform;
        a.AddBody();
        a.AddNoise();
        host.Step();
        var b = Vcam("B", 2, Vector3.One);
        b.LookAt = target.Transform;
        b.AddAim();
        // Warm-up frames: costs paid only once, such as first-use set-up, fall before the
        // measurement.
        host.Step(3);
        var system = CameraSystem.Current;

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            target.Transform.Position = new Vector3(i, 0, 0);
            // Runs the camera stage by itself, which keeps allocations from the rest of a frame
            // out of the count.
            system.CameraBrain();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(99, 0, 0), a.Transform.Position); // the measured frames did follow
        Assert.True(brain.IsBlending);
    }
}
