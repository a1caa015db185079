using Engine.Audio;
using _Game.Scripts.LevelManagement;
using Engine;
using Game.Content.Animations;
using Game.Content.Channels;
using Game.Content.Scenes.Idle;
using Game.Content.Scenes.Runner;
using Game.Content.Settings;

namespace Game.Content;

/// <summary>Registers the game's shared assets (channels, controllers, settings) by name, one
/// instance each, before any scene is built. The game type picks the build's level settings.</summary>
public static class GameAssets
{
    public static void Register(AssetRegistry assets, GameType gameType = GameType.Runner)
    {
        BuiltInClips.Register(assets);
        SceneChannels.Register(assets);
        LevelChannels.Register(assets);
        MenuChannels.Register(assets);
        SceneTransitionAnimations.Register(assets);
        SettingsPanelAnimations.Register(assets);
        LevelSettingsAssets.Register(assets, gameType);
        GameSettingsAsset.Register(assets);
        RunnerAssets.Register(assets);
        IdleAssets.Register(assets);
        Scenes.Others.SniperChannels.Register(assets);
        Figures.PersonAnimator.Register(assets);
    }
}
