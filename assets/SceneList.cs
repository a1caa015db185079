using Engine;
using Game.Content.Scenes;
using Game.Content.Scenes.Levels;

namespace Game.Content;

/// <summary>Every scene of the game, by name: the default scenes, then the level scenes.</summary>
public static class SceneList
{
    public static SceneCatalog Build()
    {
        var catalog = new SceneCatalog();
        catalog.Add(InitializeScene.Name, InitializeScene.Build);
        catalog.Add(SplashScene.Name, SplashScene.Build);
        catalog.Add(GameUIScene.Name, GameUIScene.Build);
        LevelScenes.Register(catalog);
        return catalog;
    }
}
