using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Channels;

/// <summary>The scene loader's two channels: every scene the engine loads or unloads.</summary>
public static class SceneChannels
{
    public const string OnSceneLoaded = "OnSceneLoaded";
    public const string OnSceneUnloaded = "OnSceneUnloaded";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(OnSceneLoaded, new SceneEvent { Name = OnSceneLoaded });
        assets.Register(OnSceneUnloaded, new SceneEvent { Name = OnSceneUnloaded });
    }
}
