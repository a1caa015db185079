using Engine;
using Game.Content.Animations;
using Game.Content.Channels;
using Game.Content.Settings;

namespace Game.Content;

/// <summary>Registers the game's shared assets (channels, controllers, settings) by name, one
/// instance each, before any scene is built.</summary>
public static class GameAssets
{
    public static void Register(AssetRegistry assets)
    {
        SceneChannels.Register(assets);
        SceneTransitionAnimations.Register(assets);
        GameSettingsAsset.Register(assets);
    }
}
