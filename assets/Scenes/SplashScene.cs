using _Game.Scripts.SceneManagement;
using Engine;

namespace Game.Content.Scenes;

/// <summary>The splash screen's scene, unloaded again once the game UI is up.</summary>
public static class SplashScene
{
    public const string Name = nameof(DefaultScene.Splash);

    public static void Build(Scene scene) => _ = new GameObject(Name);
}
