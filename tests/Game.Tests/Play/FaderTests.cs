/*
 * Tests Fader, which makes renderers see-through while the follow camera's collider is inside its
 * trigger. Scene builds a wall and a camera, and MoveCamera puts the camera in or out and runs
 * enough physics for the trigger to notice. Entering fades the renderer's own material to alpha
 * 0.1 and leaving fades it back to 1, as tweens that run side by side. Two methods fade on demand,
 * without the trigger. A separate test covers which renderers a Fader collects.
 */
using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Tests.Play;

public class FaderTests
{
    /// <summary>A wall at the origin with a 2 m trigger box and one renderer drawn with a shared
    /// material, and a camera collider tagged "FollowerCam" waiting 10 m away.</summary>
    private sealed class Scene
    {
        public readonly Fader Fader;
        public readonly MeshRenderer Wall;
        public readonly Material Shared = new(Color.White) { Name = "Brick" };
        public readonly GameObject Camera;

        /// <summary>
        /// The box reaches 1 m from the origin and the camera's sphere has a radius of 0.3 m, so
        /// they overlap only within 1.3 m along z. A camera at 0 is inside; at -10 or 10 it is well
        /// outside.
        /// </summary>
        public Scene(string cameraTag = Fader.FollowerCamTag, Vector3? cameraAt = null)
        {
            var go = new GameObject("Wall");
            go.AddComponent<BoxCollider>().IsTrigger = true;
            go.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 2f, 2f);
            Wall = go.AddComponent<MeshRenderer>();
            Wall.SharedMaterial = Shared;
            Fader = go.AddComponent<Fader>();
            Camera = new GameObject("Follow Cam") { Tag = cameraTag };
            Camera.Transform.Position = cameraAt ?? new Vector3(0f, 0f, -10f);
            Camera.AddComponent<SphereCollider>().Radius = 0.3f;
        }

        /// <summary>
        /// Reads the renderer's own material, since the shared one keeps its alpha throughout.
        /// </summary>
        public float Alpha => Wall.Material.Color.A;

        public void MoveCamera(TestHost host, float z)
        {
            // The camera jumps and does not travel, so it can be placed beyond the wall without
            // touching it on the way.
            Camera.Transform.Position = new Vector3(0f, 0f, z);
            host.StepSeconds(0.04f); // two physics steps: the new overlap is seen
        }
    }

    private static GameObject Child(string name, Transform parent, bool renderer = true)
    {
        var go = GameObject.Create(name, parent, default);
        if (renderer)
            go.AddComponent<MeshRenderer>();
        return go;
    }

    [Fact]
    public void Renderers_holding_effects_or_text_and_inactive_ones_are_left_out()
    {
        using var host = new TestHost(null);
        var building = new GameObject("Building");
        var plain = Child("Plain", building.Transform);
        // An effect on the renderer's own object rules that renderer out.
        Child("Sparks", building.Transform).AddComponent<ParticleSystem>();
        var sign = Child("Sign", building.Transform);
        // The text sits on a child, and that is enough to rule out the Sign renderer above it.
        Child("Caption", sign.Transform, renderer: false).AddComponent<TextLabel>();
        Child("Hidden", building.Transform).SetActive(false);
        var smoke = Child("Smoke", building.Transform, renderer: false);
        smoke.AddComponent<ParticleSystem>();
        var underSmoke = Child("Chimney", smoke.Transform); // its parent's effect is not its own
        var fader = new GameObject("Fader").AddComponent<Fader>();
        // With a container set, the renderers come from under that object. The second fader has
        // none set and collects from its own object.
        fader.container = building.Transform;
        var own = new GameObject("Self");
        own.AddComponent<MeshRenderer>();
        var selfFader = own.AddComponent<Fader>();
        host.Step();

        // The order is checked too: it follows the order in which the children were added to the
        // building.
        Assert.Equal(["Plain", "Chimney"], fader.Renderers.Select(r => r.Name).ToArray());
        Assert.Same(plain.GetComponent<MeshRenderer>(), fader.Renderers[0]);
        Assert.Same(underSmoke.GetComponent<MeshRenderer>(), fader.Renderers[1]);
        Assert.Equal(["Self"], selfFader.Renderers.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void The_follow_camera_fades_the_wall_on_entering_and_restores_it_on_leaving()
    {
        using var host = new TestHost(null);
        var scene = new Scene();
        host.Step();

        scene.MoveCamera(host, 0f);
        // The fade has begun within the two physics steps but is not yet complete; the next 0.7 s
        // takes it to its end at 0.1.
        Assert.True(scene.Alpha < 1f);
        host.StepSeconds(0.7f);
        Assert.Equal(0.1f, scene.Alpha, 4);
        Assert.Equal(1f, scene.Shared.Color.A); // the renderer's own copy fades, not the shared one
        Assert.NotSame(scene.Shared, scene.Wall.Material);

        scene.MoveCamera(host, 10f);
        host.StepSeconds(0.7f);
        Assert.Equal(1f, scene.Alpha, 4);
    }

    [Fact]
    public void Another_collider_passing_through_fades_nothing()
    {
        using var host = new TestHost(null);
        // Only the tag differs from the scene that does fade, so the tag alone decides.
        var scene = new Scene(cameraTag: "Player");
        host.Step();

        scene.MoveCamera(host, 0f);
        host.StepSeconds(1f);

        Assert.Equal(1f, scene.Alpha);
        // Alpha alone could hide a tween running from 1 to 1, so the test also checks that none
        // was started.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_quick_pass_runs_both_fades_to_their_ends_and_the_later_one_wins()
    {
        using var host = new TestHost(null);
        var scene = new Scene();
        host.Step();

        scene.MoveCamera(host, 0f);
        // The camera leaves 0.04 s after entering, long before the first fade has ended, so both
        // tweens are writing the same alpha.
        scene.MoveCamera(host, 10f);
        Assert.Equal(2, Tweens.ActiveCount); // the fade out was not stopped by the fade back
        Assert.True(host.StepUntil(() => Tweens.ActiveCount < 2));
        Assert.Equal(1, Tweens.ActiveCount); // the first has ended, the later one runs on
        Assert.True(host.StepUntil(() => Tweens.ActiveCount == 0));

        // The fade back started later and so ends later; its last write is the one that stays.
        Assert.Equal(1f, scene.Alpha, 4);
    }

    [Fact]
    public void A_camera_already_inside_on_the_first_frame_still_fades_the_wall()
    {
        using var host = new TestHost(null, frameDelta: 0.05f); // the first frame has physics steps before the first-frame pass
        // The overlap exists from the start, so there is no move that could trigger the fade
        // later.
        var scene = new Scene(cameraAt: Vector3.Zero);
        host.Step();
        host.StepSeconds(0.7f);

        Assert.Equal(0.1f, scene.Alpha, 4);
    }

    [Fact]
    public void Scene_bound_fades_go_to_0_2_and_back_to_1_over_a_second()
    {
        using var host = new TestHost(null);
        var scene = new Scene();
        host.Step();

        // Fades to 0.2, not to 0. The camera stays 10 m away throughout, so no trigger fade
        // interferes.
        scene.Fader.SetRendererAlpha0();
        host.StepSeconds(0.9f);
        Assert.True(scene.Alpha > 0.2f);
        // Together 0.9 + 0.15 = 1.05 s, just past the end of the one-second fade that was still
        // running at 0.9 s.
        host.StepSeconds(0.15f);
        Assert.Equal(0.2f, scene.Alpha, 4);

        scene.Fader.SetRendererAlpha1();
        host.StepSeconds(1.05f);
        Assert.Equal(1f, scene.Alpha, 4);
    }
}
