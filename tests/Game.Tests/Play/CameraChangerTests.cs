/*
 * Tests CameraChanger, which holds a list of virtual cameras by kind and makes one kind active at
 * a time. Being active shows as priority 10 against 1 for the rest, and as an enabled collider.
 * The first frame changes to the follower kind, so the tests fill the list before stepping the
 * host. Other calls set a camera's target or offsets without changing the active kind.
 */
using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Physics;
using static _Game.Scripts.Play.CameraChanger;

namespace Game.Tests.Play;

public class CameraChangerTests
{
    /// <summary>
    /// The collider is optional so that one test can show that changing kinds works on a camera
    /// without one.
    /// </summary>
    private static VirtualCamera Cam(string name, bool withCollider = true)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        if (withCollider)
            cam.GameObject.AddComponent<BoxCollider>();
        return cam;
    }

    private static CameraChanger Changer(params CamItem[] items)
    {
        var changer = new GameObject("Cameras").AddComponent<CameraChanger>();
        changer.cameras.AddRange(items);
        return changer;
    }

    [Fact]
    public void Changing_to_a_kind_raises_its_cameras_retargets_them_and_switches_colliders()
    {
        using var host = new TestHost(null);
        var (a, b, c) = (Cam("A"), Cam("B"), Cam("C"));
        var changer = Changer(new(CamType.Follower, a), new(CamType.ZoneAvailable, b), new(CamType.Follower, c));
        host.Step(); // the first frame changes to the followers
        Assert.Equal((10, 1, 10), (a.Priority, b.Priority, c.Priority));

        var zone = new GameObject("Zone").Transform;
        // Both followers drop to 1 while the zone camera rises to 10. Only the cameras of the
        // requested kind get the target, so a.Follow stays null.
        changer.ChangeCam(CamType.ZoneAvailable, zone);

        Assert.Equal((1, 10, 1), (a.Priority, b.Priority, c.Priority));
        Assert.Same(zone, b.Follow);
        Assert.Same(zone, b.LookAt);
        Assert.Null(a.Follow);
        Assert.Equal((false, true, false), (a.GetComponent<Collider>()!.Enabled, b.GetComponent<Collider>()!.Enabled, c.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void Lookups_by_kind_take_the_first_item_and_a_missing_kind_changes_nothing()
    {
        using var host = new TestHost(null);
        var (a, c) = (Cam("A", withCollider: false), Cam("C"));
        // ChangeCameraBy writes the first offset to the body stage and the second to the aim
        // stage, so this camera needs both.
        a.AddBody();
        a.AddAim();
        // Three items share one kind: a is the one that lookups must return, c comes second, and
        // the last has no camera at all.
        var changer = Changer(new(CamType.Follower, a), new(CamType.Follower, c), new(CamType.Follower, null));
        host.Step();

        Assert.Same(a, changer.GetCameraBy(CamType.Follower));
        Assert.Null(changer.GetCameraBy(CamType.ZoneAvailable));
        changer.ChangeCameraBy(CamType.Follower, new Vector3(0, 5, -5), new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 5, -5), a.Body!.FollowOffset);
        Assert.Equal(new Vector3(0, 1, 0), a.Aim!.TrackedObjectOffset);

        var player = new GameObject("Player").Transform;
        // No item has this kind, so both calls must return without touching the follower camera.
        changer.ChangeFollower(CamType.ZoneAvailable, player);
        changer.ChangeCameraBy(CamType.ZoneAvailable, Vector3.One, Vector3.One);
        Assert.Null(a.Follow);
        changer.ChangeFollower(CamType.Follower, player);
        Assert.Same(player, a.LookAt);
        Assert.Equal(1, host.LogSink.Count("has no virtual camera")); // the empty item, warned once
    }

    [Fact]
    public void Each_level_keeps_its_own_changer_when_levels_follow_each_other()
    {
        using var host = new TestHost(null);
        var scenes = host.World.Scenes;
        CameraChanger first = null!, second = null!;
        // The objects are made inside the scene's callback so that they belong to that level and
        // are unloaded with it.
        var level1 = scenes.CreateScene("Level1", _ => first = Changer(new CamItem(CamType.Follower, Cam("A"))));
        host.Step();
        Assert.Same(level1, first.GameObject.Scene);
        scenes.UnloadSceneAsync(level1);
        // Gives the unloading frames to finish before the next level makes its own changer.
        host.Step(2);
        scenes.CreateScene("Level2", _ => second = Changer(new CamItem(CamType.Follower, Cam("B"))));
        host.Step();

        Assert.True(second.IsAlive);
        Assert.Same(second, CameraChanger.Instance);
        // Priority 10 shows that the second changer ran its own first frame on its own camera, and
        // is not merely registered.
        Assert.Equal(10, second.cameras[0].cam!.Priority);
    }
}
