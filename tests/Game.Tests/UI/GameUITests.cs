/*
 * Checks which taps reach the play area once the real game is up. The test follows one run through
 * three stages: a tap while the splash covers the screen, a tap on a button added to the main
 * canvas, and a tap on the background. InputManager's first-touch flag tells whether the game saw
 * the tap.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Content.Scenes;

namespace Game.Tests.UI;

public class GameUITests
{
    [Fact]
    public void A_tap_on_a_hud_button_is_not_a_touch_of_the_play_area_and_the_splash_blocks_touches_while_it_is_up()
    {
        using var host = new TestHost(new GameBoot());
        Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName("GameUI") is not null, 120));
        Assert.IsType<EventSystemUIState>(InputManager.Instance.UIState);
        Assert.NotNull(EventSystem.Current);

        // The splash is still over everything for half a second: a tap there reaches no play area.
        host.Tap(new Vector2(540, 960));
        Assert.False(InputManager.Instance.didFirstTouch);

        // The splash must be gone, the level loaded and no load running; otherwise a tap that
        // misses the game could be blamed on the wrong thing.
        Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName("Splash") is null && LevelManager.Instance.CurrentLevel is { state: Level.State.Loaded } && !LevelManager.Instance.IsLoading, 600));
        var canvas = GameObject.Find(GameUIScene.MainCanvasName)!;
        var button = UiBuilder.Button("Settings", canvas.Transform, "Settings");
        // The tap at (980, 1850) has to land inside this rectangle, so change the placement and
        // the tap together.
        button.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        host.Tap(new Vector2(980, 1850));
        Assert.Equal(1, clicks);
        // The press also selects the button, which gives the later background tap a selection to
        // clear.
        Assert.Same(button.GameObject, EventSystem.Current!.Selected);
        Assert.False(InputManager.Instance.didFirstTouch);

        // A tap on the play area: the background press clears the selection before the game looks.
        host.Tap(new Vector2(540, 960));
        Assert.Null(EventSystem.Current.Selected);
        Assert.True(InputManager.Instance.didFirstTouch);
    }
}
