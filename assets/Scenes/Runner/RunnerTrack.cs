using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using _Game.Scripts.Play.Collectibles;
using _Game.Scripts.Play.Doors;
using _Game.Scripts.Play.HighScore;
using _Game.Scripts.Play.Obstacles;
using Engine;
using Engine.Audio;
using Engine.Cameras;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.Tweening;
using Game.Content.Channels;
using Game.Content.Scenes.Levels;
using Game.Content.Settings;
using Quelvar.EventBroadcastSystem.Events;
using SpinAxis = _Game.Scripts.Play.Obstacles.Rotating.Angles;

namespace Game.Content.Scenes.Runner;

/// <summary>
/// Builds one runner level scene along a curving path: the level root with its listeners, the
/// path and its follower (tagged "Follower"), the rig with the sideways follower and the player
/// (tagged "Player", its first child the leaning model), the follow camera (tagged "FollowerCam")
/// with its shake, the main camera, and the level's own obstacle and pickup managers. Pieces are
/// placed by their distance along the path (metres) and their sideways offset from its middle
/// (metres, + is right). <see cref="Finish"/> ends the track with the finish line and the end
/// platform. Every piece is drawn with the engine's primitives.
/// </summary>
public sealed class RunnerTrack
{
    /// <summary>Half the track's width in metres; the player's clamp keeps inside it.</summary>
    public const float HalfWidth = 4f;

    public const int BlockCount = 10;
    public const float BlockLength = 3f;

    private const float SegmentLength = 2.5f;

    /// <summary>How long the main camera takes to pass from one virtual camera to the next.</summary>
    private const float CameraBlendSeconds = 1.2f;

    /// <summary>Height of a swing's gantry beam (metres): above the follow camera's eye (7 m).</summary>
    private const float GantryHeight = 8.6f;

    /// <summary>How much higher every other road band stands (metres): enough for the depth buffer
    /// to tell the bands apart at the far end of the view, too little to see.</summary>
    private const float BandStep = 0.02f;
    private const int RoadBehindStart = 8;

    private readonly Level level;
    private readonly Transform root;
    private readonly SplinePath path;
    private readonly Transform player;

    public RunnerTrack(params Vector3[] pathPoints)
    {
        level = LevelScenes.CreateLevelRoot();
        root = level.Transform;

        path = GameObject.Create("Path", root, Vector3.Zero).AddComponent<SplinePath>();
        path.SetControlPoints(pathPoints);

        var followerGo = GameObject.Create("Follower", root, Vector3.Zero);
        followerGo.Tag = MoveParent.FollowerTag;
        var follower = followerGo.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.EndBehaviour = SplineEndBehaviour.Clamp;

        path.Evaluate(0f, out var start, out var direction, out var up);
        var rig = GameObject.Create("Rig", root, start);
        rig.Transform.Rotation = Engine.Mathematics.MathUtil.LookRotation(direction, up);
        rig.AddComponent<MoveParent>();

        var side = GameObject.Create("Side", rig.Transform, Vector3.Zero);
        var sideways = side.AddComponent<RelativeFollower>();
        player = BuildPlayer(side.Transform);

        var drag = GameObject.Create("Drag", root, Vector3.Zero).AddComponent<RunnerDragInput>();
        drag.onDrag.Bind(sideways.TranslatePosition);

        BuildFollowCamera(side.Transform);
        BuildMainCamera();
        BuildManagers();
        BuildRoad();
    }

    public Level Level => level;

    public SplinePath Path => path;

    // ---- the moving parts ----

    private static Transform BuildPlayer(Transform side)
    {
        var go = GameObject.Create("Player", side, Vector3.Zero);
        go.Tag = "Player";
        // The first child is the model that leans.
        var model = GameObject.Create("Model", go.Transform, Vector3.Zero);
        Shapes.Add(PrimitiveType.Capsule, "Body", model.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 0.7f, 0.8f), RunnerColors.Player);
        Shapes.Add(PrimitiveType.Sphere, "Head", model.Transform, new Vector3(0f, 1.95f, 0f), new Vector3(0.55f), RunnerColors.Skin);
        Shapes.Add(PrimitiveType.Cube, "Visor", model.Transform, new Vector3(0f, 1.95f, 0.25f), new Vector3(0.4f, 0.14f, 0.1f), RunnerColors.Visor);
        var body = go.AddComponent<Player>();
        body.rotationSpeed = 8f;
        var collider = go.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0f, 1f, 0f);
        collider.Radius = 0.45f;
        collider.IsTrigger = true;
        return go.Transform;
    }

    /// <summary>Behind and above the player on the sideways follower, so it keeps the player in the
    /// middle of a portrait screen and turns with the track.</summary>
    private static void BuildFollowCamera(Transform side)
    {
        var go = GameObject.Create("Follow Camera", side, new Vector3(0f, 7f, -9f));
        go.Tag = HighScorePlatform.FollowerCamTag;
        go.Transform.LocalEulerAngles = new Vector3(26f, 0f, 0f);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 10;
        cam.FieldOfView = 60f;
        var noise = cam.AddNoise();
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
        noise.RotationAmplitude = new Vector3(0.6f, 0.6f, 0.4f);
        noise.PositionAmplitude = new Vector3(0.05f, 0.05f, 0f);
        go.AddComponent<CinemachineShake>().DontDestroy = false;
    }

    private static void BuildMainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.ClearColor = RunnerColors.Sky;
        camera.FarClip = 400f;
        go.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, CameraBlendSeconds);
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
    }

    private static void BuildManagers()
    {
        new GameObject(nameof(ObstacleManager)).AddComponent<ObstacleManager>().DontDestroy = false;
        var amounts = new GameObject(nameof(CollectibleManager)).AddComponent<CollectibleManager>();
        amounts.DontDestroy = false;
        amounts.onCurrencyChange = AssetLookup.Get<VoidEvent>(RunnerAssets.OnCurrencyChange);
        amounts.allCollectableItems = new List<CollectibleItem?> { null, AssetLookup.Get<CollectibleItem>(RunnerAssets.Gem) };
    }

    /// <summary>The road: flat slabs along the path with kerbs on both sides. Neighbouring bands
    /// overlap a little so curves show no gaps; every other band stands <see cref="BandStep"/>
    /// higher (and its kerbs that much wider and taller), so no two colours share a face and the
    /// seams never flicker.</summary>
    private void BuildRoad()
    {
        var road = GameObject.Create("Road", root, Vector3.Zero).Transform;
        float length = path.Length;
        int segments = (int)MathF.Ceiling(length / SegmentLength);
        // A few slabs behind the start, so the camera never looks past the road's end.
        for (int i = -RoadBehindStart; i < segments; i++)
        {
            float d = (i + 0.5f) * SegmentLength;
            bool even = i % 2 == 0;
            float step = even ? 0f : BandStep;
            var (position, rotation) = Place(d, 0f, 0f);
            var slab = Shapes.Add(PrimitiveType.Cube, "Slab", road, position + new Vector3(0f, -0.1f + step, 0f), new Vector3(HalfWidth * 2f, 0.2f, SegmentLength + 0.35f),
                even ? RunnerColors.Road : RunnerColors.RoadAlt);
            slab.Transform.Rotation = rotation;
            foreach (float edge in new[] { -1f, 1f })
            {
                var (kerbAt, _) = Place(d, edge * (HalfWidth + 0.2f), 0f);
                var kerb = Shapes.Add(PrimitiveType.Cube, "Kerb", road, kerbAt + new Vector3(0f, 0.1f, 0f), new Vector3(0.4f + 2f * step, 0.4f + 2f * step, SegmentLength + 0.35f),
                    even ? RunnerColors.KerbA : RunnerColors.KerbB);
                kerb.Transform.Rotation = rotation;
            }
        }
        var ground = Shapes.Add(PrimitiveType.Plane, "Ground", road, new Vector3(0f, -0.3f, length * 0.5f), new Vector3(12f, 1f, length / 10f + 12f), RunnerColors.Grass);
        ground.Transform.Rotation = Quaternion.Identity;
    }

    // ---- placing ----

    /// <summary>World position and rotation <paramref name="distance"/> metres along the path,
    /// <paramref name="offset"/> to its right and <paramref name="height"/> above it; a distance below
    /// 0 lies straight back from the start.</summary>
    public (Vector3 Position, Quaternion Rotation) Place(float distance, float offset, float height)
    {
        path.Evaluate(MathF.Max(distance, 0f), out var position, out var direction, out var up);
        var rotation = Engine.Mathematics.MathUtil.LookRotation(direction, up);
        if (distance < 0f)
            position += direction * distance;
        return (position + Vector3.Transform(new Vector3(offset, height, 0f), rotation), rotation);
    }

    private GameObject PieceAt(string name, float distance, float offset)
    {
        var (position, rotation) = Place(distance, offset, 0f);
        var go = GameObject.Create(name, root, position);
        go.Transform.Rotation = rotation;
        return go;
    }

    private static Obstacle ObstacleOn(GameObject go, Obstacle.Type type, float speed, Transform model, Ease ease)
    {
        var obstacle = go.AddComponent<Obstacle>();
        obstacle.type = type;
        obstacle.speed = speed;
        obstacle.model = model;
        obstacle.easeType = ease;
        return obstacle;
    }

    /// <summary>A solid part of an obstacle: a shape tagged "Obstacle" with its collider.</summary>
    private static GameObject Hazard(PrimitiveType shape, string name, Transform parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = Shapes.Add(shape, name, parent, localPosition, size, color);
        go.Tag = Player.ObstacleTag;
        if (shape == PrimitiveType.Sphere)
            go.AddComponent<SphereCollider>().Radius = 0.5f;
        else
            go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    // ---- obstacles ----

    /// <summary>A fixed block of <paramref name="width"/> metres.</summary>
    public RunnerTrack Fixed(float distance, float offset, float width = 2.4f)
    {
        var go = PieceAt("Fixed Obstacle", distance, offset);
        var model = Hazard(PrimitiveType.Cube, "Block", go.Transform, new Vector3(0f, 0.7f, 0f), new Vector3(width, 1.4f, 1f), RunnerColors.Fixed);
        Shapes.Add(PrimitiveType.Cube, "Stripe", model.Transform, new Vector3(0f, 0.2f, -0.51f), new Vector3(1f, 0.2f, 0.02f), RunnerColors.Warning);
        ObstacleOn(go, Obstacle.Type.Fixed, 0f, model.Transform, Ease.Linear);
        return this;
    }

    /// <summary>A hammer hanging from a gantry, swinging across the track <paramref name="swingsPerSecond"/>
    /// times a second. <paramref name="halfAngle"/> sets how far to the side it reaches: as far as a
    /// 4.2 m pendulum swinging ±<paramref name="halfAngle"/> degrees. The gantry stands higher than
    /// the follow camera, so its beam leaves the view over the top instead of sweeping across the
    /// track ahead; the longer rod swings through a smaller angle to the same reach.</summary>
    public RunnerTrack Swing(float distance, float offset, float swingsPerSecond, float halfAngle = 55f)
    {
        var go = PieceAt("Swinging Obstacle", distance, offset);
        const float pivotHeight = GantryHeight;
        const float hammerHeight = 1.2f;
        const float reach = pivotHeight - hammerHeight;
        float sideways = 4.2f * MathF.Sin(halfAngle * Engine.Mathematics.MathUtil.Deg2Rad);
        float angle = MathF.Asin(Math.Clamp(sideways / reach, -1f, 1f)) * Engine.Mathematics.MathUtil.Rad2Deg;
        foreach (float side in new[] { -1f, 1f })
            Shapes.Add(PrimitiveType.Cube, "Post", go.Transform, new Vector3(side * (HalfWidth + 0.4f) - offset, pivotHeight * 0.5f, 0f), new Vector3(0.35f, pivotHeight, 0.35f), RunnerColors.Frame);
        Shapes.Add(PrimitiveType.Cube, "Beam", go.Transform, new Vector3(-offset, pivotHeight, 0f), new Vector3(HalfWidth * 2f + 1.2f, 0.35f, 0.35f), RunnerColors.Frame);
        var pivot = GameObject.Create("Pivot", go.Transform, new Vector3(0f, pivotHeight, 0f));
        pivot.Tag = Player.ObstacleTag;
        float rod = reach - 0.4f;
        Shapes.Add(PrimitiveType.Cube, "Rod", pivot.Transform, new Vector3(0f, -rod * 0.5f, 0f), new Vector3(0.15f, rod, 0.15f), RunnerColors.Frame);
        Hazard(PrimitiveType.Sphere, "Hammer", pivot.Transform, new Vector3(0f, -reach, 0f), new Vector3(1.5f), RunnerColors.Swing);
        var obstacle = ObstacleOn(go, Obstacle.Type.Oscillation, swingsPerSecond, pivot.Transform, Ease.Linear);
        obstacle.oscillation = new Oscillation { firstAngle = -angle, lastAngle = angle };
        return this;
    }

    /// <summary>A block sliding from side to side, <paramref name="legSeconds"/> per leg.</summary>
    public RunnerTrack Moving(float distance, float range, float legSeconds)
    {
        var go = PieceAt("Moving Obstacle", distance, 0f);
        var model = GameObject.Create("Slider", go.Transform, Vector3.Zero);
        model.Tag = Player.ObstacleTag;
        Hazard(PrimitiveType.Cube, "Block", model.Transform, new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.6f, 1f), RunnerColors.Moving);
        var obstacle = ObstacleOn(go, Obstacle.Type.Moving, legSeconds, model.Transform, Ease.InOutSine);
        obstacle.moving.waypoints = new List<Vector3> { new(-range, 0f, 0f), new(range, 0f, 0f) };
        return this;
    }

    /// <summary>A bar spinning about the vertical, half a turn every <paramref name="halfTurnSeconds"/>.</summary>
    public RunnerTrack Rotating(float distance, float offset, float halfTurnSeconds, float barLength = 5f)
    {
        var go = PieceAt("Rotating Obstacle", distance, offset);
        Shapes.Add(PrimitiveType.Cylinder, "Hub", go.Transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.45f, 0.6f), RunnerColors.Frame);
        var model = GameObject.Create("Spinner", go.Transform, Vector3.Zero);
        model.Tag = Player.ObstacleTag;
        Hazard(PrimitiveType.Cube, "Bar", model.Transform, new Vector3(0f, 0.75f, 0f), new Vector3(barLength, 0.45f, 0.45f), RunnerColors.Rotating);
        var obstacle = ObstacleOn(go, Obstacle.Type.Rotating, halfTurnSeconds, model.Transform, Ease.Linear);
        obstacle.rotating.angles = SpinAxis.Y;
        return this;
    }

    /// <summary>A spinning bar that also slides from side to side.</summary>
    public RunnerTrack Both(float distance, float range, float legSeconds, float halfTurnSeconds)
    {
        var go = PieceAt("Moving Rotating Obstacle", distance, 0f);
        var model = GameObject.Create("Slider Spinner", go.Transform, Vector3.Zero);
        model.Tag = Player.ObstacleTag;
        Shapes.Add(PrimitiveType.Cylinder, "Hub", model.Transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.45f, 0.5f), RunnerColors.Frame);
        Hazard(PrimitiveType.Cube, "Bar", model.Transform, new Vector3(0f, 0.75f, 0f), new Vector3(3.2f, 0.45f, 0.45f), RunnerColors.Both);
        var obstacle = ObstacleOn(go, Obstacle.Type.Both, legSeconds, model.Transform, Ease.InOutSine);
        obstacle.moving.waypoints = new List<Vector3> { new(-range, 0f, 0f), new(range, 0f, 0f) };
        obstacle.rotating.angles = SpinAxis.Y;
        return this;
    }

    // ---- gates and pickups ----

    /// <summary>A row of two gates side by side. Each lists the other as its neighbour, unless
    /// <paramref name="oneWay"/>: then only the left one lists the right one.</summary>
    public RunnerTrack GateRow(float distance, DoorItem left, DoorItem right, bool oneWay = false)
    {
        var leftDoor = Gate(distance, -HalfWidth * 0.5f, left);
        var rightDoor = Gate(distance, HalfWidth * 0.5f, right);
        leftDoor.neighbourDoors = new[] { rightDoor };
        rightDoor.neighbourDoors = oneWay ? Array.Empty<Door?>() : new[] { leftDoor };
        return this;
    }

    private Door Gate(float distance, float offset, DoorItem item)
    {
        var go = PieceAt("Gate " + item.title, distance, offset);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(HalfWidth - 0.2f, 3f, 0.4f);
        collider.Center = new Vector3(0f, 1.5f, 0f);
        collider.IsTrigger = true;
        foreach (float side in new[] { -1f, 1f })
            Shapes.Add(PrimitiveType.Cube, "Post", go.Transform, new Vector3(side * (HalfWidth * 0.5f - 0.15f), 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.25f), RunnerColors.GatePost);
        var panel = Shapes.Add(PrimitiveType.Cube, "Panel", go.Transform, new Vector3(0f, 1.7f, 0f), new Vector3(HalfWidth - 0.5f, 2.6f, 0.08f), Color.White);
        var door = go.AddComponent<Door>();
        door.doorItem = item;
        door.objRenderer = panel.GetComponent<MeshRenderer>();
        door.positiveMaterial = RunnerAssets.GateMaterial(DoorType.Positive);
        door.negativeMaterial = RunnerAssets.GateMaterial(DoorType.Negative);
        door.neutralMaterial = RunnerAssets.GateMaterial(DoorType.Neutral);
        door.operationText = Label(go.Transform, "Operation", new Vector3(0f, 2.1f, -0.1f), 1.1f);
        door.titleText = Label(go.Transform, "Title", new Vector3(0f, 1.0f, -0.1f), 0.45f);
        door.RefreshLooks();
        return door;
    }

    /// <summary>A text label facing the player (it reads from the side its forward axis points away from).</summary>
    private static TextLabel Label(Transform parent, string name, Vector3 localPosition, float lineHeight)
    {
        var go = GameObject.Create(name, parent, localPosition);
        var label = go.AddComponent<TextLabel>();
        label.LineHeight = lineHeight;
        label.Color = Color.White;
        return label;
    }

    /// <summary>A line of <paramref name="count"/> gems, <paramref name="spacing"/> metres apart, each worth <paramref name="value"/>.</summary>
    public RunnerTrack Pickups(float distance, float offset, int count, float spacing = 2f, int value = 1)
    {
        for (int i = 0; i < count; i++)
        {
            var go = PieceAt("Gem", distance + i * spacing, offset);
            var gem = Shapes.Add(PrimitiveType.Cube, "Stone", go.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), RunnerColors.Gem);
            gem.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
            var collider = go.AddComponent<SphereCollider>();
            collider.Center = new Vector3(0f, 1f, 0f);
            collider.Radius = 0.5f;
            collider.IsTrigger = true;
            var pickup = go.AddComponent<Collectible>();
            pickup.type = CollectibleItem.Type.CollectibleType1;
            pickup.factorType = CollectibleItem.FactorType.Positive;
            pickup.valueOfCollectible = value;
        }
        return this;
    }

    // ---- the end ----

    /// <summary>Where the finish line stands: far enough from the path's end for the platform.</summary>
    public float FinishDistance => path.Length - (BlockCount * BlockLength + 4f);

    /// <summary>The finish line across the whole track at <see cref="FinishDistance"/>, then the end
    /// platform's blocks 1x to 10x along the rest of the path, its camera, and the driver that runs
    /// the player onto the block of the collected amount after success.</summary>
    public void Finish()
    {
        float distance = FinishDistance;
        var line = PieceAt("Finish", distance, 0f);
        line.Tag = Player.FinishTag;
        var trigger = line.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(HalfWidth * 2f + 2f, 4f, 0.6f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        trigger.IsTrigger = true;
        for (int i = 0; i < 8; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var color = (i + row) % 2 == 0 ? Color.White : RunnerColors.Ink;
                Shapes.Add(PrimitiveType.Cube, "Check", line.Transform, new Vector3(-HalfWidth + 0.5f + i, 0.01f, row - 0.5f), new Vector3(1f, 0.04f, 1f), color);
            }
        }
        foreach (float side in new[] { -1f, 1f })
            Shapes.Add(PrimitiveType.Cube, "Post", line.Transform, new Vector3(side * (HalfWidth + 0.4f), 2.2f, 0f), new Vector3(0.35f, 4.4f, 0.35f), RunnerColors.Frame);
        Shapes.Add(PrimitiveType.Cube, "Banner", line.Transform, new Vector3(0f, 4.2f, 0f), new Vector3(HalfWidth * 2f + 1.2f, 0.8f, 0.15f), RunnerColors.Banner);
        var banner = Label(line.Transform, "Banner Text", new Vector3(0f, 4.2f, -0.12f), 0.6f);
        banner.Text = "FINISH";

        var platform = PieceAt("High Score Platform", distance + 1.5f, 0f).AddComponent<HighScorePlatform>();
        platform.minScore = 1;
        platform.maxScore = BlockCount;
        platform.speedFactor = 0.35f;
        for (int i = 0; i < BlockCount; i++)
            platform.blocks.Add(Block(platform, distance + 1.5f + (i + 0.5f) * BlockLength, i));

        var (camAt, _) = Place(distance + 6f, 0f, 8f);
        var cam = GameObject.Create("Platform Camera", root, camAt + new Vector3(0f, 0f, -10f)).AddComponent<VirtualCamera>();
        cam.Priority = 1;
        cam.FieldOfView = 55f;
        // High enough to look over the finish banner, aimed far enough ahead that the player stands
        // low on the screen, below the succeeded panel, with the blocks ahead above it.
        cam.AddBody().FollowOffset = new Vector3(0f, 11f, -8f);
        cam.AddAim().TrackedObjectOffset = new Vector3(0f, 0f, 8f);
        platform.virtualCam = cam;

        var run = level.GameObject.AddComponent<RunnerPlatformRun>();
        run.platform = platform;
        run.player = player;
        run.startDelay = CameraBlendSeconds;
        ChannelWiring.Listen(level.GameObject, LevelChannels.OnLevelSuccess, run.OnLevelSuccess);
    }

    /// <summary>A light tap and a coin sound, each block a little higher than the one before.</summary>
    private static FeedbackList BlockFeedback(GameObject block, int index)
    {
        var go = GameObject.Create("Feedback", block.Transform, Vector3.Zero);
        var haptic = go.AddComponent<HapticFeedback>();
        haptic.Settings.Preset = HapticPreset.LightImpact;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var sound = go.AddComponent<AudioSourceFeedback>();
        sound.Settings.Source = source;
        sound.Settings.Clip = AssetLookup.Get<AudioClip>(BuiltInClips.Coin);
        sound.Settings.MinPitch = sound.Settings.MaxPitch = 0.9f + 0.07f * index;
        sound.Settings.Volume = 0.6f;
        var list = block.AddComponent<FeedbackList>();
        list.Feedbacks.Add(haptic);
        list.Feedbacks.Add(sound);
        return list;
    }

    private HighScoreBlock Block(HighScorePlatform platform, float distance, int index)
    {
        var go = PieceAt("Block " + (index + 1), distance, 0f);
        go.Transform.SetParent(platform.Transform, true);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(HalfWidth * 2f, 2.5f, BlockLength - 0.1f);
        collider.Center = new Vector3(0f, 1.25f, 0f);
        collider.IsTrigger = true;
        var half = new Vector3(HalfWidth - 0.05f, 0.12f, BlockLength - 0.08f);
        var left = Shapes.AddUnscaled(PrimitiveType.Cube, "Left", go.Transform, new Vector3(-HalfWidth * 0.5f, 0.05f, 0f), half, Color.White);
        var right = Shapes.AddUnscaled(PrimitiveType.Cube, "Right", go.Transform, new Vector3(HalfWidth * 0.5f, 0.05f, 0f), half, Color.White);
        foreach (var box in new[] { left, right })
        {
            // Flat on the tile, read from behind and above.
            var label = Label(box.Transform, "Label", new Vector3(0f, half.Y * 0.5f + 0.02f, 0f), 1.3f);
            label.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        var block = go.AddComponent<HighScoreBlock>();
        block.leftBox = left;
        block.rightBox = right;
        block.feedbacks = BlockFeedback(go, index);
        // As the editor's generation would: the score and a colour of the ramp, fully opaque.
        var ramp = platform.colors;
        block.Set(index + 1, ramp[index * (ramp.Count - 1) / (BlockCount - 1)].Opaque());
        return block;
    }
}
