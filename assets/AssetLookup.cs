using Engine;

namespace Game.Content;

/// <summary>How scene builders take the shared assets they refer to.</summary>
public static class AssetLookup
{
    /// <summary>The registered asset of that name and type; a missing one is logged and gives null,
    /// so the scene is built without it.</summary>
    public static T? Get<T>(string name) where T : class
    {
        var asset = Resources.Load<T>(name);
        if (asset is null)
            Log.Error($"no {typeof(T).Name} asset named '{name}' is registered; the scene is built without it");
        return asset;
    }
}
