using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Splines;
using Quelvar.ArcadeIdleSystem.Roads;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Idle.Roads;

/// <summary>
/// Straight customer roads along +X on a host whose every frame is one physics step (0.02 s), the
/// road manager, and a customer template: a spline follower, its road walker raising the kit's stop
/// channel, a brain, and an animator (float "Magnitude", bool "Dancing") driven through
/// <see cref="CustomerAnimatorController"/> that listens to the channel for its own dance. Every stop
/// notification raised is kept in <see cref="Heard"/>.
/// </summary>
internal sealed class RoadKit : IDisposable
{
    public const float Step = 0.02f;

    public readonly TestHost Host;
    public readonly ObjectEvent Channel = new() { Name = "CustomerStops" };
    public readonly List<object?> Heard = new();
    public RoadManager Manager = null!;
    public readonly GameObject Template;

    public RoadKit(float speed = 1f)
    {
        Host = new TestHost(frameDelta: Step);
        var ear = new GameObject("Ear").AddComponent<ObjectEventListener>();
        ear.GameEvent = Channel;
        ear.unityEventResponse.Bind(Heard.Add);
        Template = Host.World.Scenes.CreateTemplate("Customer", go =>
        {
            var follower = go.AddComponent<SplineFollower>();
            var controller = go.AddComponent<RoadController>();
            controller.splineController = follower;
            controller.speed = speed;
            controller.stopPointReached = Channel;
            go.AddComponent<CustomerBrain>();
            var model = GameObject.Create("Model", go.Transform, Vector3.Zero);
            var animator = model.AddComponent<Animator>();
            animator.Controller = Controller();
            var drive = go.AddComponent<CustomerAnimatorController>();
            drive.roadController = controller;
            drive.animator = animator;
            var listener = go.AddComponent<ObjectEventListener>();
            listener.GameEvent = Channel;
            listener.unityEventResponse.Bind(drive.Twerk);
        });
    }

    public RoadController TemplateController => Template.GetComponent<RoadController>()!;

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Customer");
        c.AddFloat("Magnitude");
        c.AddBool("Dancing");
        c.AddState("Idle");
        return c;
    }

    /// <summary>The manager (and what <paramref name="build"/> adds) in a scene of its own; the
    /// roads made by <see cref="Road"/> inside it are listed with the manager.</summary>
    public void Build(Action build)
    {
        Host.World.Scenes.CreateScene("Roads", _ =>
        {
            var go = new GameObject("Road Manager");
            go.SetActive(false);
            Manager = go.AddComponent<RoadManager>();
            Manager.DontDestroy = false;
            go.SetActive(true);
            build();
        });
    }

    /// <summary>A straight road from x = <paramref name="startX"/> (z = <paramref name="z"/>) through
    /// control points at the given distances (the last one its end).</summary>
    public CustomerRoad Road(string name, float z, float startX, params float[] points)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var path = go.AddComponent<SplinePath>();
        path.Interpolation = SplineInterpolation.Linear;
        var local = new Vector3[points.Length + 1];
        local[0] = new Vector3(startX, 0f, z);
        for (int i = 0; i < points.Length; i++)
            local[i + 1] = new Vector3(startX + points[i], 0f, z);
        path.SetControlPoints(local);
        var road = go.AddComponent<CustomerRoad>();
        if (Manager.IsAlive())
            Manager.customerRoads.Add(road);
        go.SetActive(true);
        return road;
    }

    /// <summary>A customer made now (as the manager makes one) and put on <paramref name="road"/>.</summary>
    public RoadController Customer(CustomerRoad road)
    {
        var copy = EngineObject.Instantiate(TemplateController);
        copy.maxFollowDistance = Manager.FollowDistance;
        Manager.EnqueueCustomer(copy, road);
        return copy;
    }

    public static SplineFollower Follower(RoadController c) => c.splineController!;

    public static bool Dancing(RoadController c) => c.GetComponentInChildren<Animator>()!.GetBool(CustomerAnimatorController.Dancing);

    public List<RoadController> Queue(CustomerRoad road) => Manager.QueueOf(road);

    public void Dispose() => Host.Dispose();
}
