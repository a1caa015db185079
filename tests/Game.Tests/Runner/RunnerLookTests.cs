using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using _Game.Scripts.Play.HighScore;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using Game.Content.Scenes.Runner;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Runner;

/// <summary>How the runner levels look from their cameras: the road without fighting bands, the
/// track ahead never hidden by a gantry, and the player seen on the end platform.</summary>
public class RunnerLookTests
{
    public static TheoryData<string> Levels => new(RunnerLevels.Sorted.Concat(RunnerLevels.Random));

    private static (TestHost Host, Scene Scene) Build(string level)
    {
        var host = new TestHost(new Game.Content.GameBoot());
        var scene = host.World.Scenes.LoadSceneNow(level, LoadSceneMode.Additive);
        return (host, scene);
    }

    private static List<Transform> Named(Scene scene, string name)
    {
        var found = new List<Transform>();
        foreach (var root in scene.GetRootGameObjects())
            Collect(root.Transform, name, found);
        return found;
    }

    private static void Collect(Transform t, string name, List<Transform> into)
    {
        if (t.GameObject.Name == name)
            into.Add(t);
        foreach (var child in t.children)
            Collect(child, name, into);
    }

    // Neighbouring bands of road and kerb overlap a little (so curves show no gaps): where they do,
    // their faces must not lie in one plane, or the two colours fight for the same pixels.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Neighbouring_road_and_kerb_bands_never_share_a_face(string level)
    {
        var (host, scene) = Build(level);
        using var _ = host;
        var slabs = Named(scene, "Slab");
        var kerbs = Named(scene, "Kerb");
        Assert.True(slabs.Count > 20 && kerbs.Count == 2 * slabs.Count);
        for (int i = 1; i < slabs.Count; i++)
            Assert.True(MathF.Abs(Top(slabs[i]) - Top(slabs[i - 1])) >= 0.01f, $"slabs {i - 1} and {i} share their top");
        for (int i = 2; i < kerbs.Count; i++)
        {
            // Kerbs come in pairs (left, right) per band.
            Assert.True(MathF.Abs(Top(kerbs[i]) - Top(kerbs[i - 2])) >= 0.01f, $"kerbs {i - 2} and {i} share their top");
            Assert.True(MathF.Abs(kerbs[i].LocalScale.X - kerbs[i - 2].LocalScale.X) >= 0.02f, $"kerbs {i - 2} and {i} share their sides");
        }

        static float Top(Transform t) => t.Position.Y + t.LocalScale.Y * 0.5f;
    }

    // The follow camera rides 7 m up and 9 m behind the player: a swing's gantry beam must pass
    // above its view, never across the part of it between the camera and the player.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Gantry_beams_stay_out_of_the_follow_camera_s_near_view(string level)
    {
        var (host, scene) = Build(level);
        using var _ = host;
        var path = Objects.FindFirst<SplinePath>()!;
        var rig = Objects.FindFirst<MoveParent>()!.Transform;
        var cameraTransform = GameObject.FindWithTag(HighScorePlatform.FollowerCamTag)!.Transform;
        var player = Objects.FindFirst<Player>()!.Transform;
        float tanUp = MathF.Tan(30f * MathUtil.Deg2Rad);
        float tanSide = tanUp * 1080f / 1920f;
        var beams = Named(scene, "Beam");
        Assert.NotEmpty(beams);
        foreach (var beam in beams)
        {
            float at = path.GetNearestDistance(beam.Position);
            for (float d = at - 25f; d <= at + 2f; d += 0.25f)
            {
                path.Evaluate(MathF.Max(d, 0f), out var position, out var direction, out var up);
                rig.Position = position;
                rig.Rotation = MathUtil.LookRotation(direction, up);
                var eye = cameraTransform.Position;
                var toWorld = cameraTransform.Rotation;
                float nearView = Vector3.Distance(eye, player.Position);
                var inverse = Quaternion.Inverse(toWorld);
                for (int s = 0; s <= 20; s++)
                {
                    foreach (float dy in new[] { -0.5f, 0.5f })
                    {
                        var local = new Vector3(-0.5f + s / 20f, dy, 0f) * beam.LocalScale;
                        var world = beam.Position + Vector3.Transform(local, beam.Rotation);
                        var c = Vector3.Transform(world - eye, inverse);
                        bool seen = c.Z > 0.3f && c.Z < nearView && MathF.Abs(c.Y) < c.Z * tanUp && MathF.Abs(c.X) < c.Z * tanSide;
                        Assert.False(seen, $"{level}: the beam at {at:0} m shows {c.Z:0.0} m in front of the follow camera (rig at {d:0.0} m)");
                    }
                }
            }
        }
    }

    // After the finish the platform camera takes over from the follow camera; once it is live the
    // player walks onto its block, in its view and clear of the succeeded panel all the way.
    [Fact]
    public void The_player_walks_onto_the_end_platform_in_view_beside_the_succeeded_panel()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        var level = StepUntilLevelLoaded(host);
        host.Tap(new Vector2(540, 700));
        Assert.True(host.StepUntil(() => level.IsFinished, 4000), "the run never finished");
        var player = level.player!.Transform;
        var atFinish = player.Position;
        var brain = CameraBrain.Main!;
        var platformCam = Objects.FindFirst<HighScorePlatform>()!.virtualCam;
        Assert.True(host.StepUntil(() => brain.ActiveVirtualCamera == platformCam && !brain.IsBlending, 300), "the platform camera never went live");
        Assert.True(Vector3.Distance(atFinish, player.Position) < 0.1f, "the player walked before the platform camera was live");

        var destination = Objects.FindFirst<RunnerPlatformRun>()!.Destination!.Transform;
        var camera = Camera.Main!;
        MenuManager.Instance.LevelSucceededPanel!.Transform.Find("Box")!.GetComponent<RectTransform>()!.GetScreenBounds(out var boxMin, out var boxSize);
        int frames = 0;
        while (Vector3.Distance(destination.Position, player.Position) > 0.05f)
        {
            Assert.True(++frames < 300, "the player never reached its block");
            host.Step();
            foreach (float height in new[] { 0.1f, 1f, 2.1f })
            {
                var p = camera.WorldToScreenPoint(player.Position + new Vector3(0f, height, 0f));
                Assert.True(p.Z > 0f && p.X > 0f && p.X < 1080f && p.Y > 0f && p.Y < 1920f, $"the player's point {height} m up is off screen at {p}");
                bool behindBox = p.X > boxMin.X && p.X < boxMin.X + boxSize.X && p.Y > boxMin.Y && p.Y < boxMin.Y + boxSize.Y;
                Assert.False(behindBox, $"the player's point {height} m up is behind the succeeded panel at {p}, frame {frames} of the walk");
            }
        }
        Assert.True(frames > 30, "the walk was too quick to see");
    }
}
