/*
 * Measures the managed memory allocated over 100 frames by a camera rig, its followers, a shake
 * and a held finger, and expects none. The scene is built and run for a while first, so that
 * one-time work falls outside the measured loop. The closing position and yaw checks show that the
 * rig was really working while it was measured.
 */
using System.Numerics;
using _Game.Scripts.Play;
using _Game.Scripts.Play.ThirdPerson;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Input.Gestures;
using Engine.Rendering;
using Quelvar.Utilities;

namespace Game.Tests.Play;

public class SteadyFrameTests
{
    [Fact]
    public void A_runner_style_camera_setup_allocates_nothing_per_frame_with_a_finger_held()
    {
        using var host = new TestHost(null);
        var player = new GameObject("Player") { Tag = "Player" };
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var rig = new GameObject("Top Cam Rig");
        rig.AddComponent<TopViewFollower>();
        rig.AddComponent<PitchYawRotator>();
        var maintainer = rig.AddComponent<CameraMaintainer>();
        rig.AddComponent<FingerUpdateEvents>().OnFinger.Bind(maintainer.DebugLean);
        var cam = GameObject.Create("Cam", rig.Transform, new Vector3(0, 10, -10)).AddComponent<VirtualCamera>();
        cam.LookAt = player.Transform;
        cam.AddAim();
        cam.AddNoise();
        var shake = cam.GameObject.AddComponent<CinemachineShake>();
        new GameObject("Arrow").AddComponent<TargetLooker>();
        var follower = new GameObject("Magnet").AddComponent<PlayerFollower>();
        follower.player = player.Transform;
        host.MouseDown(new Vector2(1070, 500));
        host.Step(10);
        // The long duration of 100 is meant to outlast the loop, so the shake's own frame work is
        // measured too.
        shake.ShakeCamera(5, 5, 100f);
        host.Step(2);

        _ = UniversalInput.touchCount; // the mouse-made touch is made on first use

        // The counter covers the current thread and only grows, so the difference is what the loop
        // allocated; a single allocation in one frame fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            player.Transform.Position = new Vector3(0, 0, i);
            host.Step();
            _ = UniversalInput.touchCount > 0 ? UniversalInput.GetTouch(0) : default;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last pass sets z to 99, and the rig must have reached it within that same step.
        Assert.Equal(new Vector3(0, 0, 99), rig.Transform.Position);
        Assert.NotEqual(0f, rig.GetComponent<PitchYawRotator>()!.Yaw);
    }
}
