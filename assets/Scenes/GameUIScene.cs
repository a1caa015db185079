using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using Engine;
using Game.Content.Channels;

namespace Game.Content.Scenes;

/// <summary>The game's UI: HUD, menus and panels, kept loaded beside the levels. The menu manager
/// hears the level channels; the play area behind the UI reports the first touch.</summary>
public static class GameUIScene
{
    public const string Name = nameof(DefaultScene.GameUI);

    public const string PlayAreaName = "PlayArea";

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);

        var playArea = GameObject.Create(PlayAreaName, root.Transform, default);
        playArea.AddComponent<PlayAreaTouchHandler>().onTouch.Bind(static () => InputManager.Instance.OnFirstTouch());

        var go = new GameObject(nameof(MenuManager));
        var menus = go.AddComponent<MenuManager>();
        ChannelWiring.Listen(go, LevelChannels.OnLevelLoad, menus.OnLevelLoad);
        ChannelWiring.Listen(go, LevelChannels.OnLevelStart, menus.OnLevelStart);
        ChannelWiring.Listen(go, LevelChannels.OnLevelSuccess, menus.OnLevelSuccess);
        ChannelWiring.Listen(go, LevelChannels.OnLevelFail, menus.OnLevelFail);
        ChannelWiring.Listen(go, LevelChannels.OnLevelFinished, menus.OnLevelFinished);
    }
}
