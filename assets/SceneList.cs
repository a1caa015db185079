using Engine;
using Game.Content.Scenes;

namespace Game.Content;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneList
{
    public static SceneCatalog Build()
    {
        var catalog = new SceneCatalog();
        catalog.Add(InitializeScene.Name, InitializeScene.Build);
        catalog.Add(SplashScene.Name, SplashScene.Build);
        catalog.Add(GameUIScene.Name, GameUIScene.Build);
        return catalog;
    }
}
