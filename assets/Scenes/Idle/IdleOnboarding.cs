using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Content.Channels;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Quelvar.Utilities;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's onboarding: goals on the tree, the blender's input and the market's output, an
/// arrow hovering over the current goal (bobbing, turned to the camera), an arrow by the player's
/// feet turning toward it, and the tutorial camera looking at each new goal. The money is not topped
/// up: the starting pile is the first money, and a top-up before the pile's first frame would take
/// the pile away. The stage-based onboarding has one stage where the player starts, and follows the
/// debug panel's tutorial start and done channels; the market's money raises the done channel too.
/// </summary>
public static class IdleOnboarding
{
    public const string OnboardingName = "Onboarding";
    public const string TriggerName = "TutorialTrigger";
    public const string TurningArrowName = "Tutorial Arrow";
    public const string HoveringArrowName = "Tutorial Arrow Animated";
    public const string BobControllerName = "TutorialArrowBob";
    public const string ArrowMeshName = "TutorialArrowMesh";

    /// <summary>The tutorial camera's place over a goal and where it aims.</summary>
    public static readonly Vector3 CameraBody = new(0f, 9f, -7.5f);
    public static readonly Vector3 CameraAim = new(0f, 2.5f, 0f);

    private static readonly Color ArrowColor = new(1f, 0.82f, 0.1f);
    private static readonly Color HoverColor = new(0.2f, 0.9f, 0.35f);

    public static void Build(Transform root)
    {
        var go = new GameObject(OnboardingName);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        var onboarding = go.AddComponent<OnBoarding>();
        onboarding.DontDestroy = false;
        onboarding.startWithMoney = false;
        onboarding.startingMoney = IdleEconomy.StartingCoins;
        onboarding.firstTree = Goal(root, "Tree");
        onboarding.firstBlenderInput = Goal(root, IdleEconomy.BlenderInputGoal);
        onboarding.firstBlenderOutput = Goal(root, "Blender Output");
        onboarding.firstMarketInput = Goal(root, "Market Input");
        onboarding.firstMarketOutput = Goal(root, "Market Output");
        onboarding.tutorialCamDuration = 2f;
        onboarding.tutorialCamBodyVector = CameraBody;
        onboarding.tutorialCamAimVector = CameraAim;
        var trigger = Trigger();
        onboarding.tutorialTrigger = trigger;
        var listener = go.AddComponent<ObjectEventListener>();
        listener.GameEvent = trigger;
        listener.unityEventResponse.Bind(onboarding.StartTutorial);
        var player = root.Find("Player");
        var arrow = ArrowMesh();
        onboarding.tutorialArrow = TurningArrow(player ?? root, arrow);
        onboarding.tutorialArrowAnimated = HoveringArrow(arrow);
        go.SetActive(true);

        // The market's money ends the tutorial and tells the level through the debug panel's channel.
        var done = AssetLookup.Get<VoidEvent>(MenuChannels.OnTutorialDone);
        if (player is not null && player.GameObject.GetComponentInChildren<CurrencyMagnet>(true) is { } magnet && magnet.onTutorialDone is null)
            magnet.onTutorialDone = done;
        BuildStages(root);
    }

    private static Transform? Goal(Transform root, string name)
    {
        var goal = root.Find(name);
        if (goal is null)
            Log.Warning($"IdleOnboarding: the level has no '{name}'; that goal is not shown");
        return goal;
    }

    private static ObjectEvent Trigger()
    {
        if (Resources.Load<ObjectEvent>(TriggerName) is { } known)
            return known;
        return World.Current.Assets.Register(TriggerName, new ObjectEvent { Name = TriggerName });
    }

    /// <summary>The stage-based onboarding: one stage, its pivot where the player starts, with a
    /// welcome sign over the start that goes when the stage is done.</summary>
    private static void BuildStages(Transform root)
    {
        var stage = new GameObject("Onboarding Stage 1");
        stage.Transform.SetParent(root, false);
        stage.AddComponent<AlternativeOnboarding>().characterPivot = GameObject.Create("Pivot", stage.Transform, IdleWorld.PlayerStart).Transform;
        var sign = GameObject.Create("Welcome", stage.Transform, IdleWorld.PlayerStart + new Vector3(0f, 2.6f, 1.5f)).AddComponent<TextLabel>();
        sign.Text = "WELCOME!";
        sign.LineHeight = 0.6f;
        sign.Color = ArrowColor;
        sign.FaceCamera = true;
        stage.SetActive(false);
        var go = new GameObject("Onboarding Control");
        go.Transform.SetParent(root, false);
        var control = go.AddComponent<OnBoardingControl>();
        control.allOnboardings = new GameObject?[] { stage };
        ChannelWiring.Listen(go, MenuChannels.OnTutorialStart, control.OnboardingStart);
        ChannelWiring.Listen(go, MenuChannels.OnTutorialDone, control.OnboardingDone);
    }

    /// <summary>The arrow at the player's feet: its tip, 1.4 m out, turns toward the goal (yaw only)
    /// and hides when the goal is within 2.5 m.</summary>
    private static GameObject TurningArrow(Transform player, Mesh arrow)
    {
        var go = new GameObject(TurningArrowName);
        go.Transform.SetParent(player, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var model = ArrowModel(go.Transform, arrow, ArrowColor, 0.9f);
        // The looker turns the object away from the goal, so the tip points along -Z, out in front.
        model.Transform.LocalPosition = new Vector3(0f, 0f, -1.4f);
        var looker = go.AddComponent<TargetLooker>();
        looker.lockY = true;
        looker.hideRendererWhenClose = true;
        looker.closingDistance = 2.5f;
        return go;
    }

    /// <summary>The template of the arrow over a goal: pointing down, turned to the camera, bobbing.
    /// Made once for the app: every load of the level copies the same one.</summary>
    private static GameObject HoveringArrow(Mesh arrow)
    {
        if (Resources.Load<GameObject>(HoveringArrowName) is { } known)
            return known;
        return World.Current.Assets.Register(HoveringArrowName, World.Current.Scenes.CreateTemplate(HoveringArrowName, go =>
        {
            var pivot = new GameObject("Bob");
            pivot.Transform.SetParent(go.Transform, false);
            var model = ArrowModel(pivot.Transform, arrow, HoverColor, 1.4f);
            // Tip down: the arrow's -Z turned onto -Y.
            model.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            var animator = go.AddComponent<Animator>();
            animator.Controller = BobController();
            go.AddComponent<TargetLooker>().lockY = true;
        }));
    }

    private static AnimatorController BobController()
    {
        if (Resources.Load<AnimatorController>(BobControllerName) is { } known)
            return known;
        var c = new AnimatorController(BobControllerName);
        var bob = new AnimationClip("Bob", 1f, loop: true)
            .AddTrack(new LocalPositionOffsetTrack("Bob", null, AnimationCurve.Polyline((0f, 0f), (0.5f, 0.45f), (1f, 0f)), null));
        c.DefaultState = c.AddState("Bob", bob);
        return World.Current.Assets.Register(BobControllerName, c);
    }

    /// <summary>An arrow model under <paramref name="parent"/>, <paramref name="length"/> m long, pointing along -Z.</summary>
    private static GameObject ArrowModel(Transform parent, Mesh mesh, Color color, float length)
    {
        var model = new GameObject("Arrow Model");
        model.Transform.SetParent(parent, false);
        model.Transform.LocalScale = new Vector3(length);
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(color) { Name = "Arrow" };
        return model;
    }

    /// <summary>A flat arrow 1 m long pointing along -Z: a head and a shaft merged into one mesh by
    /// the mesh combiner, on a scratch object at the origin that goes at once. Made once for the app.</summary>
    private static Mesh ArrowMesh()
    {
        if (Resources.Load<Mesh>(ArrowMeshName) is { } known)
            return known;
        var scratch = new GameObject("Arrow Parts");
        const float w = 0.5f, t = 0.06f;
        var head = Part(scratch.Transform, "Head", Prism(new[] { new Vector2(0f, -0.5f), new Vector2(w * 0.5f, 0f), new Vector2(-w * 0.5f, 0f) }, t));
        var shaft = Part(scratch.Transform, "Shaft", Prism(new[] { new Vector2(-w * 0.18f, 0f), new Vector2(w * 0.18f, 0f), new Vector2(w * 0.18f, 0.5f), new Vector2(-w * 0.18f, 0.5f) }, t));
        var combiner = scratch.AddComponent<MeshCombiner>();
        combiner.sourceMeshFilters.Add(head);
        combiner.sourceMeshFilters.Add(shaft);
        combiner.targetMeshFilter = scratch.AddComponent<MeshFilter>();
        combiner.CombineMeshes();
        var mesh = combiner.targetMeshFilter.SharedMesh!;
        mesh.Name = "Arrow";
        EngineObject.DestroyImmediate(scratch);
        return World.Current.Assets.Register(ArrowMeshName, mesh);
    }

    private static MeshFilter Part(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        return filter;
    }

    /// <summary>A convex outline in XZ (x, z) raised into a slab <paramref name="thickness"/> thick,
    /// faces wound outward, normals flat.</summary>
    private static Mesh Prism(Vector2[] outline, float thickness)
    {
        var v = new List<Vector3>();
        var centre = Vector3.Zero;
        foreach (var p in outline)
            centre += new Vector3(p.X, 0f, p.Y);
        centre /= outline.Length;
        float h = thickness * 0.5f;
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            if (Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) < 0f)
                (b, c) = (c, b);
            v.Add(a);
            v.Add(b);
            v.Add(c);
        }
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            Vector3 At(int k, float y) => new(outline[k].X, y, outline[k].Y);
            Tri(At(0, h), At(i, h), At(i + 1, h), Vector3.UnitY);
            Tri(At(0, -h), At(i, -h), At(i + 1, -h), -Vector3.UnitY);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var a0 = new Vector3(a.X, -h, a.Y);
            var a1 = new Vector3(a.X, h, a.Y);
            var b0 = new Vector3(b.X, -h, b.Y);
            var b1 = new Vector3(b.X, h, b.Y);
            var outward = (a0 + b0) * 0.5f - centre;
            Tri(a0, b0, b1, outward);
            Tri(a0, b1, a1, outward);
        }
        var mesh = new Mesh("Arrow Part") { Vertices = v.ToArray() };
        var tris = new int[v.Count];
        for (int i = 0; i < tris.Length; i++)
            tris[i] = i;
        mesh.Triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
