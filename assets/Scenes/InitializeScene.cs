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
/// circle wipe (its transition, animator and screen mask).</summary>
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
    }
}
