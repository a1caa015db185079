using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Game.Content.Channels;
using Game.Content.Scenes.Levels;
using Quelvar.ArcadeIdleSystem.Configs;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The Idle build's level scene "IdleLevel1": first in its hierarchy the idle manager object (the
/// inventory with its registry and channels, serving this level only), then the level root with
/// the yard, a camera over it and the sun.
/// </summary>
public static class IdleLevels
{
    public const string Level1 = "IdleLevel1";

    public const string ManagerName = "IdleManager";

    public static readonly string[] Sorted = { Level1 };
    public static readonly string[] Random = Array.Empty<string>();

    public static void Register(SceneCatalog catalog) => catalog.Add(Level1, _ => BuildLevel1());

    private static void BuildLevel1()
    {
        BuildManager();
        var level = LevelScenes.CreateLevelRoot();
        var root = level.Transform;
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", Vector3.Zero, IdleColors.Ground, root);
        ground.Transform.LocalScale = new Vector3(4f, 1f, 5f);
        var path = Primitives.Create(PrimitiveType.Cube, "Path", new Vector3(0f, 0.01f, 0f), IdleColors.Path, root);
        path.Transform.LocalScale = new Vector3(3f, 0.02f, 40f);
        BuildCamera();
        IdleWorld.Build(root);
        if (root.Find("Player") is { } player)
            IdleStorages.Build(root, player);
        IdleGrowth.Build(root);
        IdleRoads.Build(root);
        IdleOnboarding.Build(root);
        IdleOffers.Build(root);
    }

    /// <summary>The inventory, its registry and its channels on one object; with <c>dontDestroy</c>
    /// off each load of the level has its own, and the scene-loaded channel shows its money on a
    /// HUD that loads after it.</summary>
    public static IdleInventory BuildManager()
    {
        var go = new GameObject(ManagerName);
        IdleAssets.Configure(go.AddComponent<IdleReferences>());
        IdleAssets.Configure(go.AddComponent<IdleEvents>());
        var inventory = go.AddComponent<IdleInventory>();
        inventory.DontDestroy = false;
        ChannelWiring.Listen(go, SceneChannels.OnSceneLoaded, inventory.OnSceneLoaded);
        return inventory;
    }

    private static void BuildCamera()
    {
        var view = new GameObject("Idle Camera");
        view.Transform.Position = new Vector3(0f, 16f, -14f);
        view.Transform.EulerAngles = new Vector3(48f, 0f, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        // The overview under everything else: a fly-to (priority 5) must outrank it, or the view
        // falls back here instead of flying to the building.
        cam.Priority = 1;
        cam.FieldOfView = 50f;

        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.ClearColor = IdleColors.Sky;
        camera.FarClip = 200f;
        // The onboarding's looks and the offers' introductions hold a camera 2 s: a blend of 1 s
        // gets there and holds a moment before the view goes back.
        go.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
    }
}
