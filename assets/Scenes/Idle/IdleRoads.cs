using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Splines;
using Game.Content.Figures;
using Quelvar.ArcadeIdleSystem.Roads;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The customers' roads along the north edge of the yard, past the market's counter: a spawner road
/// coming in from the west, a branch into a counter road (with a stop point in front of the counter,
/// where the counter serves each customer for a few seconds while it dances) and a back road behind
/// it, both joining a short bridge into the last road, at whose east end customers leave. Customers
/// are people built of primitives, walking and dancing through their own animation controller.
/// </summary>
public static class IdleRoads
{
    public const string ManagerName = "Road Manager";
    public const string SpawnerName = "Spawner Road";
    public const string CounterRoadName = "Counter Road";
    public const string BackRoadName = "Back Road";
    public const string BridgeName = "Bridge Road";
    public const string LastRoadName = "Last Road";
    public const string CounterName = "Customer Counter";
    public const string CustomerName = "Customer";

    /// <summary>The customer template's asset name.</summary>
    public const string CustomerTemplate = "IdleCustomer";

    /// <summary>The channel every customer announces its stops and resumes on.</summary>
    public const string StopChannel = "OnCustomerStopPoint";

    public const string ControllerName = "CustomerAnimator";
    public const string Dance = "Dance";

    /// <summary>The gap customers keep along a road, metres: about a person's depth and a step.</summary>
    public const float FollowDistance = 1.2f;

    /// <summary>Walking speed, m/s: the walk clip's own pace.</summary>
    public const float WalkSpeed = PersonAnimator.WalkSpeed;

    /// <summary>Seconds the counter holds a customer.</summary>
    public const float ServeDuration = 3f;

    /// <summary>Where customers stand to be served: on the market's north side.</summary>
    public static readonly Vector3 StopAt = new(0f, 0f, 19.4f);

    private static readonly Vector3[] SpawnerPoints = { new(-19.5f, 0f, 23.5f), new(-11f, 0f, 23.5f) };
    private static readonly Vector3[] CounterPoints = { new(-11f, 0f, 23.5f), new(-6f, 0f, 19.4f), StopAt, new(6f, 0f, 19.4f), new(10f, 0f, 22.5f) };
    private static readonly Vector3[] BackPoints = { new(-11f, 0f, 23.5f), new(0f, 0f, 24.2f), new(10f, 0f, 22.5f) };
    private static readonly Vector3[] BridgePoints = { new(10f, 0f, 22.5f), new(13.5f, 0f, 22.5f) };
    private static readonly Vector3[] LastPoints = { new(13.5f, 0f, 22.5f), new(19.5f, 0f, 22.5f) };

    private static readonly Color Pavement = new(0.72f, 0.70f, 0.68f);
    private static readonly Color StopMark = new(0.98f, 0.8f, 0.2f);

    public static void Build(Transform root)
    {
        var channel = Channel();
        var managerGo = new GameObject(ManagerName);
        managerGo.SetActive(false);
        managerGo.Transform.SetParent(root, false);
        var manager = managerGo.AddComponent<RoadManager>();
        // Each load of the level has its own roads; its customers die with it.
        manager.DontDestroy = false;
        manager.maxFollowDistance = FollowDistance;

        var customer = Customer(channel);
        var last = Road(root, LastRoadName, LastPoints, manager);
        last.isLastRoad = true;
        var bridge = Road(root, BridgeName, BridgePoints, manager);
        bridge.isBridge = true;
        bridge.connectedRoads.Add(last);
        var counterRoad = Road(root, CounterRoadName, CounterPoints, manager);
        counterRoad.connectedRoads.Add(bridge);
        var back = Road(root, BackRoadName, BackPoints, manager);
        back.connectedRoads.Add(bridge);
        var spawner = Road(root, SpawnerName, SpawnerPoints, manager);
        spawner.isSpawner = true;
        spawner.roadControllerPrefab = customer;
        // The counter road first: on equal crowding customers go past the counter.
        spawner.connectedRoads.Add(counterRoad);
        spawner.connectedRoads.Add(back);
        var path = counterRoad.GetComponent<SplinePath>()!;
        manager.stoppingCPs.Add(path.ControlPoints[Array.IndexOf(CounterPoints, StopAt)]);

        BuildCounter(root, channel);
        managerGo.SetActive(true);
    }

    /// <summary>The customers' stop channel, one for the app.</summary>
    public static ObjectEvent Channel()
    {
        if (Resources.Load<ObjectEvent>(StopChannel) is { } known)
            return known;
        return World.Current.Assets.Register(StopChannel, new ObjectEvent { Name = StopChannel });
    }

    private static CustomerRoad Road(Transform root, string name, Vector3[] points, RoadManager manager)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        var path = go.AddComponent<SplinePath>();
        path.Interpolation = SplineInterpolation.Linear;
        path.SetControlPoints(points);
        var road = go.AddComponent<CustomerRoad>();
        manager.customerRoads.Add(road);
        for (int i = 0; i + 1 < points.Length; i++)
            Paving(go.Transform, points[i], points[i + 1]);
        go.SetActive(true);
        return road;
    }

    /// <summary>A flat strip of pavement from one point to the next, a little longer so the joins close.</summary>
    private static void Paving(Transform parent, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        if (length <= 0f)
            return;
        var strip = Primitives.Create(PrimitiveType.Cube, "Paving", null, Pavement, parent);
        strip.Transform.Position = (from + to) * 0.5f + new Vector3(0f, 0.015f, 0f);
        strip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        strip.Transform.LocalScale = new Vector3(1.3f, 0.03f, length + 1.3f);
    }

    private static void BuildCounter(Transform root, ObjectEvent channel)
    {
        var go = new GameObject(CounterName);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = StopAt;
        var mark = Primitives.Create(PrimitiveType.Cylinder, "Stop Mark", null, StopMark, go.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        mark.Transform.LocalScale = new Vector3(1.1f, 0.02f, 1.1f);
        var counter = go.AddComponent<CustomerCounter>();
        counter.serveDuration = ServeDuration;
        counter.reach = 1.5f;
        // Served customers face the market's counter.
        counter.faceTarget = GameObject.Create("Counter Front", go.Transform, IdleEconomy.MarketAt - StopAt).Transform;
        IdleGrowth.Listen(go, channel, counter.OnStopPointReached);
        go.SetActive(true);
    }

    /// <summary>The customer template: a person on a spline follower, with its road walker, brain and
    /// animation drive, listening to the stop channel for its own dance. Made once for the app, so
    /// the pool's copies serve every load of the level.</summary>
    public static RoadController Customer(ObjectEvent channel)
    {
        if (Resources.Load<GameObject>(CustomerTemplate) is { } known && known.GetComponent<RoadController>() is { } made)
            return made;
        RoadController controller = null!;
        var template = World.Current.Scenes.CreateTemplate(CustomerName, go =>
        {
            var follower = go.AddComponent<SplineFollower>();
            follower.EndBehaviour = SplineEndBehaviour.Clamp;
            controller = go.AddComponent<RoadController>();
            controller.splineController = follower;
            controller.speed = WalkSpeed;
            controller.stopPointReached = channel;
            go.AddComponent<CustomerBrain>();
            var figure = FigureBuilder.Build(new FigureOptions { Name = "Model", Physics = false, Controller = Controller(), Skin = FigureColors.SkinTan }, go.Transform);
            Dress(go, figure);
            var drive = go.AddComponent<CustomerAnimatorController>();
            drive.roadController = controller;
            drive.animator = figure.Animator;
            IdleGrowth.Listen(go, channel, drive.Twerk);
        });
        World.Current.Assets.Register(CustomerTemplate, template);
        return controller;
    }

    /// <summary>Each customer comes dressed in one of the figure's hairs, tops and trousers or skirts.</summary>
    private static void Dress(GameObject go, Figure figure)
    {
        var c = figure.Clothing;
        var looks = go.AddComponent<CustomerLooks>();
        looks.hairs.AddRange(c.BoyHairs);
        looks.hairs.AddRange(c.GirlHairs);
        looks.tops.AddRange(c.BoyTShirts);
        looks.tops.AddRange(c.GirlTShirts);
        looks.bottoms.AddRange(c.BoyPants);
        looks.bottoms.AddRange(c.GirlPants);
    }

    /// <summary>The customers' controller: "Idle", "Walk" while "Magnitude" passes 0.05 (a tenth of the
    /// walking speed), and "Dance" while "Dancing" is on.</summary>
    public static AnimatorController Controller()
    {
        if (Resources.Load<AnimatorController>(ControllerName) is { } known)
            return known;
        var person = PersonAnimator.Get();
        var c = new AnimatorController(ControllerName);
        c.AddFloat("Magnitude");
        c.AddBool("Dancing");
        var idle = c.AddState(PersonAnimator.Idle, person.FindState(PersonAnimator.Idle)?.Clip);
        var walk = c.AddState(PersonAnimator.Walk, person.FindState(PersonAnimator.Walk)?.Clip);
        var dance = c.AddState(Dance, PersonAnimator.StandingLoop(Dance, 1.6f, DancePose));
        idle.AddTransition(walk).When("Magnitude", AnimatorConditionMode.Greater, 0.05f).Duration = PersonAnimator.Crossfade;
        walk.AddTransition(idle).When("Magnitude", AnimatorConditionMode.Less, 0.05f).Duration = PersonAnimator.Crossfade;
        idle.AddTransition(dance).When("Dancing", AnimatorConditionMode.If).Duration = PersonAnimator.Crossfade;
        walk.AddTransition(dance).When("Dancing", AnimatorConditionMode.If).Duration = PersonAnimator.Crossfade;
        dance.AddTransition(idle).When("Dancing", AnimatorConditionMode.IfNot).Duration = PersonAnimator.Crossfade;
        c.DefaultState = idle;
        return World.Current.Assets.Register(ControllerName, c);
    }

    /// <summary>A happy dance on the spot: bouncing on the knees, hips swaying, arms up and waving in turn.</summary>
    private static FigurePose DancePose(float t)
    {
        float u = t / 1.6f;
        float Wave(float cycles, float shift = 0f) => MathF.Sin(2f * MathF.PI * (u * cycles + shift));
        var d = FigureDimensions.Adult;
        var p = FigurePose.Rest();
        float drop = 0.03f + 0.03f * Wave(4f);
        float legs = d.ThighLength + d.ShinLength;
        p.HipsPosition = new Vector3(0.035f * Wave(2f), -drop, 0f);
        p.Leg(false, 0.02f, -(legs - drop), d, 6f);
        p.Leg(true, 0.02f, -(legs - drop), d, 6f);
        p.Arm(false, 150f + 25f * Wave(2f), 25f, 35f + 25f * Wave(2f, 0.25f));
        p.Arm(true, 150f - 25f * Wave(2f), 25f, 35f - 25f * Wave(2f, 0.25f));
        p.Angles[FigurePose.Spine] = new Vector3(3f, 14f * Wave(2f), 6f * Wave(2f, 0.5f));
        p.Angles[FigurePose.Head] = new Vector3(-4f, -10f * Wave(2f), 8f * Wave(4f));
        return p;
    }
}
