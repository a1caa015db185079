using _Game.Scripts.SceneManagement;
using Engine;

namespace Game.Content.Scenes;

/// <summary>The game's UI: HUD, menus and panels, kept loaded beside the levels.</summary>
public static class GameUIScene
{
    public const string Name = nameof(DefaultScene.GameUI);

    public static void Build(Scene scene) => _ = new GameObject(Name);
}
