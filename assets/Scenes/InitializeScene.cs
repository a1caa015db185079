using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Content.Animations;
using Game.Content.Channels;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes;

/// <summary>The scene the app opens first: the persistent managers of start-up. The scene loader
/// loads the other default scenes, announces every scene on the scene channels and carries the
/// circle wipe (its transition, animator and screen mask). The level manager hears the scene
/// channels; the input manager and analytics hear the level channels; the shell's other managers
/// come from <see cref="ShellManagers"/>.</summary>
public static class InitializeScene
{
    public const string Name = nameof(DefaultScene.Initialize);

    public static void Build(Scene scene)
    {
        var go = new GameObject(nameof(SceneLoader));
        var loader = go.AddComponent<SceneLoader>();
        loader.autoLoadDefaultScenes = true;
        loader.defaultScenesToLoad = new List<DefaultScene> { DefaultScene.Initialize, DefaultScene.Splash, DefaultScene.GameUI };
        loader.onSceneLoaded = AssetLookup.Get<SceneEvent>(SceneChannels.OnSceneLoaded);
        loader.onSceneUnloaded = AssetLookup.Get<SceneEvent>(SceneChannels.OnSceneUnloaded);

        go.AddComponent<SceneTransition>();
        go.AddComponent<ScreenWipe>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = AssetLookup.Get<AnimatorController>(SceneTransitionAnimations.ControllerName);

        BuildLevelManager();
        BuildInputManager();
        BuildAnalyticsManager();
        ShellManagers.Build();
    }

    private static void BuildLevelManager()
    {
        var go = new GameObject(nameof(LevelManager));
        var levelManager = go.AddComponent<LevelManager>();
        ChannelWiring.Listen(go, SceneChannels.OnSceneLoaded, levelManager.OnSceneLoaded);
        ChannelWiring.Listen(go, SceneChannels.OnSceneUnloaded, levelManager.OnSceneUnloaded);
    }

    private static void BuildInputManager()
    {
        var go = new GameObject(nameof(InputManager));
        var input = go.AddComponent<InputManager>();
        input.onFirstTouch = AssetLookup.Get<VoidEvent>(LevelChannels.OnFirstTouch);
        ChannelWiring.Listen(go, LevelChannels.OnLevelLoad, input.OnLevelLoad);
    }

    private static void BuildAnalyticsManager()
    {
        var go = new GameObject(nameof(AnalyticsManager));
        var analytics = go.AddComponent<AnalyticsManager>();
        ChannelWiring.Listen(go, LevelChannels.OnLevelLoad, analytics.OnLevelLoad);
        ChannelWiring.Listen(go, LevelChannels.OnLevelSuccess, analytics.OnLevelSuccess);
        ChannelWiring.Listen(go, LevelChannels.OnLevelFail, analytics.OnLevelFail);
    }
}
