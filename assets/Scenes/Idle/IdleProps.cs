using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using static Game.Content.Scenes.Idle.IdleParts;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The yard's scenery that moves or sounds: a garden gate by the hire room that the player pushes
/// open and that swings back shut, a train along the south edge that comes when the player stands
/// on the station's bell pad and hoots on arriving, and the hum of the blender and the rustle of the
/// tree, looping where they stand.
/// </summary>
public static class IdleProps
{
    public const string GateName = "Garden Gate";
    public const string TrainName = "Train";
    public const string BellName = "Station Bell";
    public const string TrainArrived = "OnTrainReach";
    public const string TrainControllerName = "IdleTrain";

    public static readonly Vector3 GateAt = new(-12.5f, 0f, -0.5f);
    public static readonly Vector3 StationAt = new(8f, 0f, -21f);
    public static readonly Vector3 BellAt = new(8f, 0f, -19.5f);

    /// <summary>Seconds of the train's run: in from the west, a stop at the station, out to the east.</summary>
    public const float RunLength = 12f;
    public const float ArrivalTime = 5f;

    private static readonly Color Rail = new(0.35f, 0.33f, 0.32f);
    private static readonly Color Sleeper = new(0.45f, 0.3f, 0.18f);
    private static readonly Color Engine = new(0.85f, 0.2f, 0.2f);
    private static readonly Color Wagon = new(0.2f, 0.45f, 0.8f);

    public static void Build(Transform root)
    {
        BuildGate(root);
        BuildTrain(root);
        Emitter(root, "Tree Sound", IdleEconomy.TreeAt + new Vector3(0f, 2f, 0f), Rustle(), 0.35f);
        Emitter(root, "Blender Sound", IdleEconomy.BlenderAt + new Vector3(0f, 1f, 0f), Hum(), 0.3f);
    }

    /// <summary>A fence post and a gate leaf hinged on it: the leaf is a body the player's body
    /// pushes, and the hinge's motor drives it back toward shut.</summary>
    private static void BuildGate(Transform root)
    {
        var go = new GameObject(GateName);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = GateAt;
        Part(go.Transform, PrimitiveType.Cube, "Post", new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f), Sleeper);
        Part(go.Transform, PrimitiveType.Cube, "Far Post", new Vector3(1.8f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f), Sleeper);
        // Out of the player's feelers, so the player's body walks into the leaf and pushes it.
        var leafGo = new GameObject("Leaf") { Layer = Layers.IgnoreRaycast };
        leafGo.SetActive(false);
        leafGo.Transform.SetParent(go.Transform, false);
        leafGo.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Part(leafGo.Transform, PrimitiveType.Cube, "Boards", new Vector3(0.85f, 0f, 0f), new Vector3(1.5f, 0.9f, 0.08f), new Color(0.9f, 0.88f, 0.8f));
        var box = leafGo.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 0.9f, 0.12f);
        box.Center = new Vector3(0.85f, 0f, 0f);
        var body = leafGo.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 5f;
        var hinge = leafGo.AddComponent<Engine.Physics.HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(0f, 200f, freeSpin: false);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100f, 100f);
        leafGo.AddComponent<HingeDoor>();
        leafGo.SetActive(true);
    }

    /// <summary>Rails along the south edge, a station platform with a bell pad, and a train of an
    /// engine and two wagons whose run is one clip with the arrival event at the stop.</summary>
    private static void BuildTrain(Transform root)
    {
        var line = new GameObject("Railway");
        line.Transform.SetParent(root, false);
        line.Transform.LocalPosition = new Vector3(0f, 0f, StationAt.Z - 1.5f);
        Part(line.Transform, PrimitiveType.Cube, "Rail N", new Vector3(0f, 0.06f, 0.5f), new Vector3(40f, 0.08f, 0.1f), Rail);
        Part(line.Transform, PrimitiveType.Cube, "Rail S", new Vector3(0f, 0.06f, -0.5f), new Vector3(40f, 0.08f, 0.1f), Rail);
        for (int i = 0; i < 20; i++)
            Part(line.Transform, PrimitiveType.Cube, "Sleeper" + i, new Vector3(-19f + 2f * i, 0.02f, 0f), new Vector3(0.3f, 0.04f, 1.5f), Sleeper);
        Part(root, PrimitiveType.Cube, "Station Platform", StationAt + new Vector3(0f, 0.1f, 0.6f), new Vector3(6f, 0.2f, 1.2f), new Color(0.7f, 0.68f, 0.62f));

        var arrived = Resources.Load<VoidEvent>(TrainArrived) ?? World.Current.Assets.Register(TrainArrived, ScriptableAsset.CreateInstance<VoidEvent>());

        var train = new GameObject(TrainName);
        train.SetActive(false);
        train.Transform.SetParent(line.Transform, false);
        train.Transform.LocalPosition = new Vector3(-32f, 0f, 0f);
        var cars = new GameObject("Cars");
        cars.Transform.SetParent(train.Transform, false);
        Part(cars.Transform, PrimitiveType.Cube, "Engine", new Vector3(2.6f, 0.8f, 0f), new Vector3(2.4f, 1.3f, 1.3f), Engine);
        Part(cars.Transform, PrimitiveType.Cylinder, "Chimney", new Vector3(3.3f, 1.7f, 0f), new Vector3(0.35f, 0.6f, 0.35f), new Color(0.15f, 0.15f, 0.17f));
        Part(cars.Transform, PrimitiveType.Cube, "Wagon A", new Vector3(0f, 0.7f, 0f), new Vector3(2.4f, 1.1f, 1.3f), Wagon);
        Part(cars.Transform, PrimitiveType.Cube, "Wagon B", new Vector3(-2.6f, 0.7f, 0f), new Vector3(2.4f, 1.1f, 1.3f), Wagon);
        var animator = train.AddComponent<Animator>();
        animator.Controller = TrainController();
        var controller = train.AddComponent<TrainController>();
        controller.onTrainReach = arrived;
        train.SetActive(true);

        // The bell pad calls the train; the station hoots when it arrives.
        var bell = new GameObject(BellName);
        bell.SetActive(false);
        bell.Transform.SetParent(root, false);
        bell.Transform.LocalPosition = BellAt;
        var trigger = bell.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.4f, 1f, 1.4f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.IsTrigger = true;
        Part(bell.Transform, PrimitiveType.Cube, "Pad", new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.02f, 1.2f), new Color(0.95f, 0.8f, 0.2f, 0.8f));
        IdleWorld.Text(bell.Transform, "Caption", new Vector3(0f, 0.7f, -0.3f), 0.35f, Color.White).Text = "TRAIN";
        var zone = bell.AddComponent<Zone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        zone.actionStartDuration = 1f;
        zone.onZoneReady.Bind(controller.TriggerAnimation);
        var horn = bell.AddComponent<AudioSource>();
        horn.Clip = Horn();
        horn.PlayOnAwake = false;
        horn.Volume = 0.6f;
        var hoot = bell.AddComponent<VoidEventListener>();
        hoot.GameEvent = arrived;
        hoot.unityEventResponse.Bind(_ => horn.Play());
        bell.SetActive(true);
    }

    private static AnimatorController TrainController()
    {
        if (Resources.Load<AnimatorController>(TrainControllerName) is { } known)
            return known;
        var c = new AnimatorController(TrainControllerName);
        c.AddTrigger("Anim");
        var wait = c.AddState("Away", new AnimationClip("Train Away", 1f, loop: true)
            .AddTrack(Tracks.LocalPosition(AnimationCurve.Constant(0f, 1f, -32f), null, null)));
        var run = c.AddState("Run", new AnimationClip("Train Run", RunLength)
            .AddTrack(Tracks.LocalPosition(AnimationCurve.Polyline((0f, -32f), (ArrivalTime, StationAt.X - 1f), (ArrivalTime + 2f, StationAt.X - 1f), (RunLength, 32f)), null, null))
            .AddEvent(ArrivalTime, nameof(_Game.Scripts.Play.TrainController.TriggerEvent)));
        wait.AddTransition(run).When("Anim", AnimatorConditionMode.If);
        run.AddTransition(wait).AfterExitTime(1f);
        c.DefaultState = wait;
        return World.Current.Assets.Register(TrainControllerName, c);
    }

    /// <summary>A looping positional emitter (made inactive so its clip is set before it starts playing).</summary>
    private static void Emitter(Transform root, string name, Vector3 at, AudioClip clip, float volume)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var emitter = go.AddComponent<AudioSourceController>();
        emitter.audioClip = clip;
        emitter.volume = volume;
        emitter.minDistance = 1.5f;
        emitter.maxDistance = 9f;
        go.SetActive(true);
    }

    private static AudioClip Clip(string name, float seconds, Func<float, float> wave)
    {
        if (Resources.Load<AudioClip>(name) is { } known)
            return known;
        int n = (int)(seconds * ClipSynth.Rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
            samples[i] = wave(i / (float)ClipSynth.Rate);
        return World.Current.Assets.Register(name, new AudioClip(name, samples, ClipSynth.Rate));
    }

    /// <summary>A motor's hum: a low tone with two overtones, one second, seamless.</summary>
    private static AudioClip Hum() => Clip("idle-blender-hum", 1f, t =>
        0.25f * MathF.Sin(2f * MathF.PI * 110f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 220f * t) + 0.05f * MathF.Sin(2f * MathF.PI * 330f * t));

    /// <summary>Leaves in the wind: soft noise swelling twice in two seconds.</summary>
    private static AudioClip Rustle()
    {
        var noise = new Random(26);
        float last = 0f;
        return Clip("idle-tree-rustle", 2f, t =>
        {
            last = last * 0.9f + ((float)noise.NextDouble() * 2f - 1f) * 0.1f;
            return last * (0.4f + 0.3f * MathF.Sin(2f * MathF.PI * t));
        });
    }

    /// <summary>A two-note hoot, under a second.</summary>
    private static AudioClip Horn() => Clip("idle-train-horn", 0.8f, t =>
    {
        float f = t < 0.35f ? 392f : 330f;
        float env = MathF.Min(1f, t * 20f) * MathF.Min(1f, (0.8f - t) * 8f);
        return 0.3f * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.4f * MathF.Sin(4f * MathF.PI * f * t));
    });
}
