using Engine;

namespace Game.Content;

/// <summary>Every scene of the game, by name.</summary>
public static class SceneList
{
    public static SceneCatalog Build()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Initialize", _ => new GameObject("Initialize"));
        return catalog;
    }
}
