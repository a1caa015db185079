/*
 * Plays the menus as a player would, from boot through levels, settings and upgrades. The tests
 * boot a host, tap the play area or named controls, step until an animation or load has finished,
 * and compare the visible panels, texts, time scale and level state. Level state, money and
 * switches are read from the shared manager instances, which belong to the running host, so a
 * restart is tested by disposing one host and booting another on the same data folder. The order
 * of tap, step and check matters, because several results appear only after frames have passed.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using Engine;
using Engine.UI;
using static Game.Tests.UI.MenuTestKit;
using LevelState = _Game.Scripts.LevelManagement.Level.State;

namespace Game.Tests.Managers;

/// <summary>The menus around the real level loop, driven by taps where a player taps.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// One pass through the loop: touch, success, next level, touch, failure, retry. The level
    /// number rises to 2 after the success and must still be 2 after the failure.
    /// </summary>
    [Fact]
    public void Start_up_shows_the_hud_at_level_1_and_the_tutorial_then_touch_success_next_and_try_again()
    {
        using var host = BootToFirstLevel();
        var hud = Menus.GamePanel!;
        Assert.Equal("game tutorial", Shown());
        Assert.Equal("LEVEL 1", TextOf(hud.levelIndexText));
        Assert.Equal(("1", "2"), (TextOf(hud.levelProgressBar!.currentLevelIndexText), TextOf(hud.levelProgressBar.nextLevelIndexText)));
        // A level that has not begun shows the bar at its smallest visible fill, MinShown.
        Assert.Equal(LevelProgressBar.MinShown, hud.levelProgressBar.slider!.Value);

        host.Tap(PlayArea);
        Assert.Equal(Level.State.Started, LevelManager.Instance.CurrentLevel!.state);
        Assert.Equal("game", Shown());

        LevelManager.Instance.SuccessCurrentLevel();
        Assert.Equal("succeeded", Shown());
        Assert.Equal(1f, Time.TimeScale);

        TapOn(host, Menus.LevelSucceededPanel!, "Box/NextButton");
        var second = StepUntilLevelLoaded(host);
        Assert.Equal("game tutorial", Shown());
        Assert.Equal("LEVEL 2", TextOf(hud.levelIndexText));
        Assert.Equal(("2", "3"), (TextOf(hud.levelProgressBar.currentLevelIndexText), TextOf(hud.levelProgressBar.nextLevelIndexText)));

        host.Tap(PlayArea);
        LevelManager.Instance.FailCurrentLevel();
        Assert.Equal("failed", Shown());
        TapOn(host, Menus.LevelFailedPanel!, "Box/TryAgainButton");
        var retried = StepUntilLevelLoaded(host);
        // The number and the panels are the same before and after a retry, so comparing the
        // objects is what proves that the level was really loaded again.
        Assert.NotSame(second, retried);
        Assert.Equal("LEVEL 2", TextOf(hud.levelIndexText));
        Assert.Equal("game tutorial", Shown());
    }

    // A tap on any part of the HUD that is not a control starts the level, the bar included.
    [Theory]
    [InlineData("LevelProgressBar")]
    [InlineData("LevelText")]
    [InlineData("Money")]
    [InlineData("Hint")]
    public void A_first_tap_on_the_hud_outside_its_controls_starts_the_level(string part)
    {
        using var host = BootToFirstLevel();
        TapOn(host, part);
        Assert.Equal(Level.State.Started, LevelManager.Instance.CurrentLevel!.state);
    }

    /// <summary>
    /// A graphic that takes the pointer without belonging to a usable control would swallow the
    /// first touch meant to start the level. The loops collect the names of such graphics, so a
    /// failure lists the ones to correct.
    /// </summary>
    [Fact]
    public void Only_interactable_controls_of_the_hud_and_the_tutorial_take_the_pointer()
    {
        using var host = BootToFirstLevel();
        var takers = new List<string>();
        foreach (var panel in new Component[] { Menus.GamePanel!, Menus.TutorialPanel! })
        {
            foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
            {
                // Graphics that ignore raycasts or are inactive cannot catch a tap, so they are
                // left out.
                if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                    continue;
                var control = graphic.GetComponentInParent<Selectable>();
                // A graphic deep inside a button is fine, as the search goes up through its
                // parents. A control that is not interactable counts as an offender, since it
                // would take the tap and do nothing.
                if (control is null || !control.Interactable)
                    takers.Add(graphic.Name);
            }
        }
        Assert.Empty(takers);
    }
}

public class MenuSettingsTests
{
    [Fact]
    public void Settings_pause_the_game_and_close_through_their_animation_bringing_the_tutorial_back_only_before_the_first_touch()
    {
        using var host = BootToFirstLevel();
        var settings = Menus.SettingsPanel!;

        TapOn(host, Menus.GamePanel!.settingsButton!.GameObject);
        Assert.Equal(LevelState.Loaded, State()); // a tap on a HUD button is no first touch
        Assert.Equal("game settings", Shown());
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Menus.GamePanel.settingsButton.GameObject.ActiveSelf);

        TapOn(host, settings, "Box/CloseButton");
        Assert.Equal("game settings", Shown()); // the close animation plays, on real time
        // The time scale is still 0 here, so a close animation on game time would never finish and
        // the panel would stay up.
        host.StepSeconds(0.5f);
        Assert.Equal("game tutorial", Shown());
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Menus.GamePanel.settingsButton.GameObject.ActiveSelf);

        host.Tap(PlayArea);
        Assert.Equal(LevelState.Started, State());
        TapOn(host, Menus.GamePanel.settingsButton.GameObject);
        Assert.Equal("game settings", Shown());
        TapOn(host, settings, "Box/CloseButton");
        host.StepSeconds(0.5f);
        // The same close as before, but the level has now been started, so the tutorial must not
        // return.
        Assert.Equal("game", Shown());
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Boots only as far as the game UI and stops before a level is current. The handler is called
    /// directly, and must take the missing level as "not touched yet" and show the tutorial without
    /// logging an error.
    /// </summary>
    [Fact]
    public void Closing_the_settings_while_no_level_is_current_counts_as_not_started()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        host.Step();
        Assert.Null(LevelManager.Instance.CurrentLevel);
        Menus.SettingsPanelCloseButtonTapped(Menus.SettingsPanel!);
        Assert.Equal("tutorial", Shown());
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_switches_are_saved_and_read_back_after_a_restart()
    {
        // A random name keeps parallel or repeated runs from sharing saved switches. Both hosts
        // use this folder in turn, and it is removed in the finally block even when a check fails.
        string dataDir = Path.Combine(Path.GetTempPath(), "quelvar-menus-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (var host = BootToFirstLevel(dataDir))
            {
                TapOn(host, Menus.GamePanel!.settingsButton!.GameObject);
                var settings = Menus.SettingsPanel!;
                Assert.True(settings.hapticButton!.IsEnabled && settings.soundButton!.IsEnabled);
                TapOn(host, settings, "Box/HapticButton");
                // The haptic tap may leave a click playing. Stopping it means that a click heard
                // after the next tap can only come from the sound switch.
                StopClick();
                TapOn(host, settings, "Box/SoundButton");
                Assert.False(settings.hapticButton.IsEnabled || settings.soundButton!.IsEnabled);
                Assert.False(Click(), "switching sound off plays no click");
                TapOn(host, settings, "Box/SoundButton"); // an off switch can be switched on again
                Assert.True(settings.soundButton.IsEnabled);
                Assert.True(Click(), "switching sound on plays the click");
                // The click from switching on is cut off, then sound is switched off once more so
                // that both switches are saved as off for the second host to read.
                StopClick();
                TapOn(host, settings, "Box/SoundButton");
                Assert.False(PersistManager.Instance.SoundsEnabled || PersistManager.Instance.HapticsEnabled);
            }

            using (var host = BootToFirstLevel(dataDir))
            {
                // The stored flags are checked before the panel opens, and the buttons after it,
                // so a failure shows whether saving or displaying went wrong.
                Assert.False(PersistManager.Instance.SoundsEnabled || PersistManager.Instance.HapticsEnabled);
                TapOn(host, Menus.GamePanel!.settingsButton!.GameObject);
                var settings = Menus.SettingsPanel!;
                Assert.False(settings.hapticButton!.IsEnabled || settings.soundButton!.IsEnabled);
                Assert.Equal(("OFF", "OFF"), (settings.hapticStateText!.Text, settings.soundStateText!.Text));
            }
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    // On reads green with "ON"; off reads grey (no hue left) with "OFF", not merely a darker green.
    [Fact]
    public void A_switch_reads_green_and_on_or_grey_and_off()
    {
        using var host = BootToFirstLevel();
        TapOn(host, Menus.GamePanel!.settingsButton!.GameObject);
        var settings = Menus.SettingsPanel!;
        var face = settings.hapticButton!.GetComponent<Image>()!;
        Assert.Equal("ON", settings.hapticStateText!.Text);
        Assert.True(Hue(face.DrawColor) > 0.2f && face.DrawColor.G > face.DrawColor.R, $"on looks {face.DrawColor}");

        TapOn(host, settings, "Box/HapticButton");
        Assert.Equal("OFF", settings.hapticStateText.Text);
        Assert.True(Hue(face.DrawColor) < 0.05f, $"off looks {face.DrawColor}, not grey");
        Assert.True(Hue(settings.hapticButton.myText!.Color) < 0.05f, "the caption keeps no colour of its own");

        TapOn(host, settings, "Box/HapticButton");
        Assert.Equal("ON", settings.hapticStateText.Text);
        Assert.True(Hue(face.DrawColor) > 0.2f);

        // The spread between the strongest and weakest channel, not an angle on the colour wheel.
        // Grey (0.5, 0.5, 0.5) gives 0, while a green of (0.2, 0.8, 0.3) gives 0.6. The limits 0.2
        // and 0.05 leave a gap, so a merely dimmed green does not pass as grey.
        static float Hue(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
    }

    /// <summary>
    /// Needs a current level; call it only once one has loaded.
    /// </summary>
    private static LevelState State() => LevelManager.Instance.CurrentLevel!.state;

    /// <summary>
    /// Looked up again on each use, so after a restart it follows the new host's sound manager
    /// instead of holding on to the old one.
    /// </summary>
    private static Engine.Audio.AudioSource ClickSource => SoundManager.Instance.GetComponent<Engine.Audio.AudioSource>()!;

    /// <summary>
    /// Both conditions are needed: a stopped source can still hold the click clip, and a playing
    /// one may be playing another sound.
    /// </summary>
    private static bool Click() => ClickSource.IsPlaying && ClickSource.Clip?.Name == "click";

    private static void StopClick() => ClickSource.Stop();
}

public class MenuUpgradesPopupTests
{
    [Fact]
    public void The_runner_huds_upgrades_button_opens_the_popup_whose_buttons_follow_the_money()
    {
        using var host = BootToFirstLevel();
        var popup = Find("UpgradesPopup").GetComponent<Quelvar.UIElements.Popup>()!;
        var controller = popup.GetComponent<UpgradeButtonsController>()!;
        Assert.Equal(3, controller.buttons.Count);
        Assert.All(controller.buttons, b => Assert.NotNull(b.Incremental));

        // 120 lies between the two prices, 100 and 150, so one button must be enabled and the
        // other not.
        PersistManager.Instance.EarnMoney(120);
        TapOn(host, Menus.GamePanel!, "UpgradesButton");
        Assert.Equal(Quelvar.UIElements.Popup.State.Showing, popup.state);
        Assert.Equal(LevelState.Loaded, LevelManager.Instance.CurrentLevel!.state); // the tap went to the HUD, not the level
        host.StepSeconds(1f);
        var speed = controller.buttons[0];
        var magnet = controller.buttons[2];
        Assert.True(speed.animatedButton!.IsEnabled);   // 100 of 120
        Assert.False(magnet.animatedButton!.IsEnabled); // 150

        TapOn(host, speed.animatedButton.GameObject);
        // Buying takes 100 of the 120 and raises the level to 2. The next price, 125, is above the
        // 20 left, so the same button must switch itself off without the popup being reopened.
        Assert.Equal((2, 20), (speed.level, PersistManager.Instance.Money));
        Assert.Equal("125", speed.priceText!.Text);
        Assert.False(speed.animatedButton.IsEnabled);
        Assert.True(PersistManager.Instance.Incrementals.ContainsKey(speed.key));
    }
}
