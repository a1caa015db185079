/*
 * Tests CinemachineShake, which sets the gains of a virtual camera's noise stage and fades them to
 * zero over a given time. Most tests step frames of 0.025 s, so a 0.1 s shake falls by a quarter
 * per frame. The rest concern which component Instance returns: a bare one is made when no scene
 * has one, it gives way to a real camera's component, and each level brings its own.
 */
using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Cameras;
using Engine.Hosting;

namespace Game.Tests.Play;

public class CinemachineShakeTests
{
    /// <summary>
    /// The gains start at zero, so any other value comes from a shake. The shake component is added
    /// last, when the camera and its noise stage are already there.
    /// </summary>
    private static (CinemachineShake Shake, CameraNoise Noise) ShakingCamera(string name = "Follow Cam")
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<VirtualCamera>();
        var noise = cam.AddNoise();
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
        return (go.AddComponent<CinemachineShake>(), noise);
    }

    [Fact]
    public void A_shake_sets_both_gains_and_fades_them_linearly_to_zero_over_its_time()
    {
        using var host = new TestHost(null, frameDelta: 0.025f);
        var (shake, noise) = ShakingCamera();
        host.Step();

        CinemachineShake.Instance.ShakeCamera(5, 5, 0.1f);
        Assert.Same(shake, CinemachineShake.Instance);
        Assert.Equal((5f, 5f), (noise.AmplitudeGain, noise.FrequencyGain));

        // After n frames the gain is 5 × (1 − n × 0.025 / 0.1), so 3.75, 2.5 and 1.25.
        float[] expected = { 3.75f, 2.5f, 1.25f };
        foreach (var gain in expected)
        {
            host.Step();
            Assert.Equal(gain, noise.AmplitudeGain, 3);
            Assert.Equal(gain, noise.FrequencyGain, 3);
        }
        // The time reaches 0.075 + 0.03 = 0.105 s. The gain must stop at zero there and not go on
        // to a negative value.
        host.StepWith(0.03f); // passes 0.1 s
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));
        host.Step(5);
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));
    }

    [Fact]
    public void A_new_shake_replaces_a_running_one_and_a_zero_time_shake_keeps_its_gains()
    {
        using var host = new TestHost(null, frameDelta: 0.025f);
        var (shake, noise) = ShakingCamera();
        host.Step();
        shake.ShakeCamera(5, 5, 0.1f);
        host.Step(2);

        // Unequal numbers show which is which: the first argument drives the frequency and the
        // second the amplitude. Four frames are 0.1 of 0.2 s, so 8 falls to 4 and 2 to 1, with
        // nothing left of the shake it replaced.
        shake.ShakeCamera(2, 8, 0.2f);
        host.Step(4); // half of the new shake
        Assert.Equal(4f, noise.AmplitudeGain, 3);
        Assert.Equal(1f, noise.FrequencyGain, 3);

        // With a time of zero there is no fade: the gains are set and still stand after 20 frames,
        // until another shake replaces them.
        shake.ShakeCamera(3, 6, 0f);
        host.Step(20);
        Assert.Equal((6f, 3f), (noise.AmplitudeGain, noise.FrequencyGain));
    }

    [Fact]
    public void A_shake_without_a_virtual_camera_or_noise_stage_does_nothing_and_logs_once()
    {
        using var host = new TestHost(null);
        CinemachineShake.Instance.ShakeCamera(5, 5, 0.1f); // no scene holds one: a bare one is made
        // The second call falls on the same bare component, which has already logged, so the count
        // stays at one.
        CinemachineShake.Instance.ShakeCamera(5, 5, 0.1f);
        host.Step(3);
        Assert.Equal(1, host.LogSink.Count("no virtual camera with a noise stage"));

        var quiet = new GameObject("No noise");
        quiet.AddComponent<VirtualCamera>();
        var shake = quiet.AddComponent<CinemachineShake>();
        shake.ShakeCamera(5, 5, 0.1f);
        Assert.Equal(2, host.LogSink.Count("no virtual camera with a noise stage")); // once per shake component
    }

    [Fact]
    public void A_bare_stand_in_gives_way_to_the_level_camera_that_wakes_later()
    {
        using var host = new TestHost(null);
        var bare = CinemachineShake.Instance;
        Assert.Null(bare.GetComponent<VirtualCamera>());

        var (real, noise) = ShakingCamera();
        host.Step();

        Assert.False(bare.IsAlive);
        Assert.True(real.IsAlive && real.GameObject.IsAlive);
        Assert.Same(real, CinemachineShake.Instance);
        CinemachineShake.Instance.ShakeCamera(1, 2, 0.5f);
        // Amplitude takes the second argument, so 2 here shows that the shake reached the real
        // camera's noise stage.
        Assert.Equal(2f, noise.AmplitudeGain);

        var duplicate = new GameObject("Second cam");
        duplicate.AddComponent<VirtualCamera>().AddNoise();
        var second = duplicate.AddComponent<CinemachineShake>();
        Assert.False(second.IsAlive); // a real one registered: the usual duplicate rule
    }

    [Fact]
    public void Two_levels_in_a_row_each_shake_their_own_camera()
    {
        using var host = new TestHost(null, frameDelta: 0.025f);
        var scenes = host.World.Scenes;
        CameraNoise first = null!, second = null!;
        CinemachineShake firstShake = null!;

        // Made inside the scene's callback so that the camera belongs to the level and goes when
        // it is unloaded.
        var level1 = scenes.CreateScene("Level1", _ => (firstShake, first) = ShakingCamera("Level1 Cam"));
        host.Step();
        CinemachineShake.Instance.ShakeCamera(5, 5, 0.1f);
        Assert.Equal(5f, first.AmplitudeGain);
        Assert.Same(level1, firstShake.GameObject.Scene); // it stays in its level

        scenes.UnloadSceneAsync(level1);
        // The first component must be gone before the second level wakes, or the new one would
        // count as a duplicate and be removed.
        host.Step(2);
        Assert.False(firstShake.IsAlive);
        CinemachineShake secondShake = null!;
        scenes.CreateScene("Level2", _ => (secondShake, second) = ShakingCamera("Level2 Cam"));
        host.Step();

        Assert.True(secondShake.IsAlive && secondShake.GameObject.IsAlive);
        Assert.Same(secondShake, CinemachineShake.Instance);
        CinemachineShake.Instance.ShakeCamera(4, 7, 0.1f);
        Assert.Equal((7f, 4f), (second.AmplitudeGain, second.FrequencyGain));
        Assert.Equal(0, host.LogSink.Count("no virtual camera"));
    }

    [Fact]
    public void The_shaken_camera_moves_the_main_camera_view()
    {
        using var host = new TestHost(null, frameDelta: 0.025f);
        var main = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        main.AddComponent<Engine.Rendering.Camera>();
        main.AddComponent<CameraBrain>();
        var (shake, _) = ShakingCamera();
        // With both gains at zero the view must stay unrotated, which makes the later change
        // attributable to the shake.
        host.Step(2);
        Assert.Equal(Quaternion.Identity, main.Transform.Rotation);

        // A full second, so after two frames, 0.05 s, the shake is still close to full strength.
        shake.ShakeCamera(5, 5, 1f);
        host.Step(2);
        Assert.NotEqual(Quaternion.Identity, main.Transform.Rotation);
    }
}
