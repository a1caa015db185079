using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using _Game.Scripts.UI;
using Engine;
using Engine.UI;
using Game.Content.Channels;

namespace Game.Content.Scenes;

/// <summary>The game's UI: HUD, menus and panels on the main canvas, kept loaded beside the levels,
/// with the event system that takes the pointer before the game does. The menu manager hears the
/// level channels; the play area behind the UI reports the first touch.</summary>
public static class GameUIScene
{
    public const string Name = nameof(DefaultScene.GameUI);

    public const string PlayAreaName = "PlayArea";

    public const string MainCanvasName = "MainCanvas";

    public const string EventSystemName = "EventSystem";

    public static void Build(Scene scene)
    {
        var root = new GameObject(Name);

        var events = UiBuilder.EventSystem(EventSystemName);
        events.GameObject.AddComponent<EventSystemUIState>();
        var canvas = UiBuilder.Canvas(MainCanvasName);

        var playArea = GameObject.Create(PlayAreaName, root.Transform, default);
        playArea.AddComponent<PlayAreaTouchHandler>().onTouch.Bind(static () => InputManager.Instance.OnFirstTouch());

        var go = new GameObject(nameof(MenuManager));
        var menus = go.AddComponent<MenuManager>();
        ChannelWiring.Listen(go, LevelChannels.OnLevelLoad, menus.OnLevelLoad);
        ChannelWiring.Listen(go, LevelChannels.OnLevelStart, menus.OnLevelStart);
        ChannelWiring.Listen(go, LevelChannels.OnLevelSuccess, menus.OnLevelSuccess);
        ChannelWiring.Listen(go, LevelChannels.OnLevelFail, menus.OnLevelFail);
        ChannelWiring.Listen(go, LevelChannels.OnLevelFinished, menus.OnLevelFinished);
        GameUILayout.Build(canvas, menus);
    }
}
