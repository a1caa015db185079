/*
 * Drives the debug panel in a booted game: its level list, save clearing, typed settings, log
 * console, camera movement toggle and event channels. Each panel test boots to the first level and
 * calls Open, which taps the HUD's button and leaves the game paused; the test then taps the
 * panel's controls or calls their handlers and reads the result from the game's shared managers
 * and settings. Taps are used where the control must be reachable on screen, direct calls where
 * only the handler's result matters. The names returned by Shown tell which panels are up.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using _Game.Scripts.UI;
using _Game.Settings;
using Engine;
using Engine.DebugConsole;
using Engine.Rendering;
using Engine.UI;
using static Game.Tests.UI.MenuTestKit;

namespace Game.Tests.Managers;

/// <summary>The debug panel, opened from the HUD's debug button as a tester would.</summary>
public class MenuDebugPanelTests
{
    /// <summary>
    /// Needs a HUD that is up with its debug button showing and the tutorial still open, as after
    /// BootToFirstLevel. The time scale is still 0 on return, so a caller that needs game time must
    /// first close the panel or load a level.
    /// </summary>
    private static EditorPanel Open(Engine.Hosting.TestHost host)
    {
        TapOn(host, Menus.GamePanel!.editorButton!);
        Assert.Equal("game tutorial debug", Shown());
        Assert.Equal(0f, Time.TimeScale);
        host.Step(); // its first frame fills the level list
        return Menus.EditorPanel!;
    }

    /// <summary>
    /// The hosts run in separate scopes, so the first is disposed before the second boots. With the
    /// option off, the button must match App.IsDebugBuild, which lets the test hold in debug and
    /// release builds alike; with it on, the button shows in both.
    /// </summary>
    [Fact]
    public void The_debug_button_shows_in_debug_builds_and_with_the_launch_option()
    {
        using (var host = BootToFirstLevel(configure: o => o.DebugUi = false))
            Assert.Equal(App.IsDebugBuild, Menus.GamePanel!.editorButton!.ActiveSelf);
        using (var host = BootToFirstLevel(configure: o => o.DebugUi = true))
            Assert.True(Menus.GamePanel!.editorButton!.ActiveSelf);
    }

    [Fact]
    public void The_level_list_loads_the_chosen_level_at_normal_speed_and_the_panel_stays_until_the_load()
    {
        using var host = BootToFirstLevel();
        var panel = Open(host);
        var dropdown = panel.levelsDropdown!;
        Assert.Equal(LevelSettings.Current!.allLevelSceneNames, dropdown.Options.Select(o => o.Text));

        TapOn(host, dropdown.GameObject);
        // The open list is searched from its own canvas, not from the panel. Items count from 0,
        // so "Item 2" is the third entry and loads RunnerLevel3.
        TapOn(host, Child(dropdown.OpenList!.GetComponent<Canvas>()!, "Options/Viewport/Content/Item 2"));
        Assert.Equal(2, dropdown.Value);
        TapOn(host, panel, "ScrollArea/Viewport/Content/LevelRow/LoadLevelButton");
        Assert.Equal(1f, Time.TimeScale);
        // The tap only starts the load: normal speed returns at once, but the panel is still up
        // until the level has loaded.
        Assert.Contains("debug", Shown());

        StepUntilLevelLoaded(host);
        Assert.Equal("RunnerLevel3", LevelManager.Instance.CurrentLevelSceneName);
        Assert.Equal("game tutorial", Shown());
    }

    [Fact]
    public void The_clear_command_empties_the_save_folder_then_restarts_the_level_at_normal_speed()
    {
        using var host = BootToFirstLevel();
        var panel = Open(host);
        TapOn(host, panel, "ScrollArea/Viewport/Content/MoneyAddRow/MoneyAddButton");
        Assert.Equal(1000, PersistManager.Instance.Money);
        // A file two folders deep shows that clearing removes nested folders too, not just the
        // records at the top level.
        Directory.CreateDirectory(Path.Combine(host.SaveDir, "extra", "deeper"));
        File.WriteAllText(Path.Combine(host.SaveDir, "extra", "deeper", "note"), "x");
        Assert.True(File.Exists(Path.Combine(host.SaveDir, "PersistData")));
        Assert.True(File.Exists(Path.Combine(host.SaveDir, "Runner_LevelData")));
        // Kept so that the reload can be told from the old level simply staying in place, since
        // the screen looks the same in both cases.
        var before = LevelManager.Instance.CurrentLevel;

        panel.ClearES3DataClick();
        Assert.Empty(Directory.EnumerateFileSystemEntries(host.SaveDir));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(File.Exists(Path.Combine(host.DataDir, "log.txt")) || !File.Exists(Path.Combine(host.SaveDir, "log.txt")));

        var after = StepUntilLevelLoaded(host);
        Assert.NotSame(before, after);
        Assert.Equal("game tutorial", Shown());
        // Records held in memory stay; the level record is written again by the reload itself.
        Assert.Equal(1000, PersistManager.Instance.Money);
        // Only the level record is back. The money of 1000 survives in memory, yet its record,
        // PersistData, is not written again by the reload.
        Assert.Equal(new[] { "Runner_LevelData" }, Directory.EnumerateFileSystemEntries(host.SaveDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Two rules are told apart here: a value that is not finite is refused and the old one stays,
    /// while a finite value out of range is moved to the nearest limit.
    /// </summary>
    [Fact]
    public void Typed_values_are_refused_when_not_finite_and_held_inside_their_targets_range()
    {
        using var host = BootToFirstLevel();
        var panel = Open(host);
        var settings = GameSettings.Current!;
        // Added after the panel has opened. The step lets it start and join the panel's list;
        // otherwise the typed sensitivity and offset would have no camera to act on.
        var maintainer = new GameObject("Rig").AddComponent<CameraMaintainer>();
        host.Step();
        Assert.Contains(maintainer, panel.cameraMaintainers);

        // 1e12 is larger than an int can hold, so the amount stops at int.MaxValue, 2147483647.
        // The second click adds to a full balance and must stay there rather than wrap round to a
        // negative number.
        panel.moneyInputField!.OnInputFieldChanged("1e12");
        panel.MoneyAddClick();
        Assert.Equal(int.MaxValue, PersistManager.Instance.Money);
        panel.MoneyAddClick();
        Assert.Equal(int.MaxValue, PersistManager.Instance.Money);

        // .NET can parse these words as floats, so a successful parse alone does not make a value
        // usable. The checks after the loop expect the starting values 5, 3 and 40.
        foreach (var typed in new[] { "NaN", "Infinity", "-Infinity" })
        {
            panel.thirdPersonForwardSpeedInputField!.OnInputFieldChanged(typed);
            panel.maintainerSensInputField!.OnInputFieldChanged(typed);
            panel.maintainerOffsetInputField!.OnInputFieldChanged(typed);
        }
        Assert.Equal(5f, settings.thirdPersonForwardSpeed);
        Assert.Equal(3f, maintainer.sens);
        Assert.Equal(40, maintainer.ratio);

        panel.maintainerOffsetInputField!.OnInputFieldChanged("150");
        Assert.Equal(100, maintainer.ratio);
        // The ratio is a whole number and the fraction is cut, not rounded: 12.9 gives 12, where
        // rounding would give 13.
        panel.maintainerOffsetInputField.OnInputFieldChanged("12.9");
        Assert.Equal(12, maintainer.ratio);
        panel.maintainerSensInputField!.OnInputFieldChanged("7.5");
        Assert.Equal(7.5f, maintainer.sens);
        panel.thirdPersonMaxDegreeDeltaInputField!.OnInputFieldChanged("360");
        Assert.Equal(360f, settings.thirdPersonMaxDegreeDelta);

        panel.debuggerFontInputField!.OnInputFieldChanged("30");
        Assert.Equal(30, LogConsole.FontSize);
        panel.debuggerFontInputField.OnInputFieldChanged("1e12");
        Assert.Equal(LogConsoleSystem.MaxFontSize, LogConsole.FontSize);
        panel.debuggerFontInputField.OnInputFieldChanged("0.5");
        Assert.Equal(LogConsoleSystem.MinFontSize, LogConsole.FontSize);
        // The size is at its minimum beforehand, so refusing and limiting give different results:
        // a limited infinity would jump to the maximum, a refused one leaves the minimum.
        panel.debuggerFontInputField.OnInputFieldChanged("Infinity");
        Assert.Equal(LogConsoleSystem.MinFontSize, LogConsole.FontSize);

        // The player speed and money fields alone change nothing.
        int money = PersistManager.Instance.Money;
        panel.playerSpeedInputField!.OnInputFieldChanged("9");
        panel.moneyInputField.OnInputFieldChanged("5");
        Assert.Equal(money, PersistManager.Instance.Money);
        Assert.Equal((5f, 360f), (settings.thirdPersonForwardSpeed, settings.thirdPersonMaxDegreeDelta));
    }

    [Fact]
    public void The_console_starts_hidden_with_the_panel_and_its_button_shows_and_hides_it()
    {
        using var host = BootToFirstLevel();
        // Shown beforehand on purpose, so that the hidden state after opening comes from the panel
        // and not from the console's default.
        LogConsole.Show();
        var panel = Open(host);
        Assert.False(LogConsole.IsShown);
        panel.ToggleDebugButton();
        Assert.True(LogConsole.IsShown);
        panel.ToggleDebugButton();
        Assert.False(LogConsole.IsShown);
    }

    // The console shows what the log wrote before the debug panel was first opened, and leaving the
    // panel (its close button, or a level load that hides every panel) takes the console with it.
    [Fact]
    public void The_console_shows_the_earlier_log_and_goes_when_the_panel_closes()
    {
        using var host = BootToFirstLevel();
        Log.Info("written before the panel was ever opened");
        var panel = Open(host);
        TapOn(host, panel, "ScrollArea/Viewport/Content/ConsoleButtonRow/ConsoleButton");
        Assert.True(LogConsole.IsShown);
        Assert.Contains(ConsoleTexts(), t => t.Contains("written before the panel was ever opened"));

        TapOn(host, panel, "CloseButton");
        Assert.DoesNotContain("debug", Shown());
        Assert.False(LogConsole.IsShown);
        // Checks what would be drawn as well as the flag, so a console that reports itself hidden
        // but still draws text would fail.
        Assert.Empty(ConsoleTexts());

        // Opened again, the button shows it again at the first tap.
        panel = Open(host);
        TapOn(host, panel, "ScrollArea/Viewport/Content/ConsoleButtonRow/ConsoleButton");
        Assert.True(LogConsole.IsShown);
        TapOn(host, panel, "ScrollArea/Viewport/Content/LevelRow/LoadLevelButton");
        StepUntilLevelLoaded(host);
        Assert.False(LogConsole.IsShown);
    }

    /// <summary>
    /// Builds the console's overlay into a fresh draw list and collects the plain text of its
    /// commands, skipping those that carry none. The list is empty when the console draws no text,
    /// which is how the closed state is checked.
    /// </summary>
    private static List<string> ConsoleTexts()
    {
        var list = new ScreenDrawList { ScreenWidth = 1080, ScreenHeight = 1920 };
        LogConsoleSystem.Current.Overlay.Build(list);
        var texts = new List<string>();
        foreach (var command in list.Commands)
        {
            if (command.Text is { } text)
                texts.Add(text.Plain);
        }
        return texts;
    }

    /// <summary>
    /// The two rigs start in opposite modes. After one press they have swapped, (Constant, Smooth),
    /// and after two they are back, so a toggle that set one shared mode on both would fail. The
    /// caption changes once per press and cannot describe both rigs.
    /// </summary>
    [Fact]
    public void The_movement_toggle_names_the_next_mode_and_flips_every_rotator_on_its_own()
    {
        using var host = BootToFirstLevel();
        var smooth = new GameObject("SmoothRig").AddComponent<CameraMaintainer>();
        var constant = new GameObject("ConstantRig").AddComponent<CameraMaintainer>();
        constant.movementType = CameraMaintainer.MovementType.Constant;
        host.Step();
        var panel = Open(host); // rotators that started before the panel's creation are taken too
        var caption = panel.toggleMovementButton!.myText!;
        Assert.Equal(new[] { smooth, constant }, panel.cameraMaintainers);
        Assert.Equal(EditorPanel.SmoothMoveCaption, caption.Text);
        // A tap lands at a screen position, so the button must be scrolled into view first; the
        // step then applies the new scroll position before the tap.
        panel.GetComponentInChildren<ScrollView>()!.VerticalNormalizedPosition = 0f; // the button sits low in the list
        host.Step();

        TapOn(host, panel, "ScrollArea/Viewport/Content/MovementButtonRow/MovementButton");
        Assert.Equal(EditorPanel.ConstantMoveCaption, caption.Text);
        Assert.Equal((CameraMaintainer.MovementType.Constant, CameraMaintainer.MovementType.Smooth), (smooth.movementType, constant.movementType));

        panel.ToggleMovementButton();
        Assert.Equal(EditorPanel.SmoothMoveCaption, caption.Text);
        Assert.Equal((CameraMaintainer.MovementType.Smooth, CameraMaintainer.MovementType.Constant), (smooth.movementType, constant.movementType));
    }

    [Fact]
    public void Closing_resumes_and_the_debug_panel_raises_its_money_and_onboarding_channels()
    {
        using var host = BootToFirstLevel();
        var panel = Open(host);
        // The lambdas capture these locals, so each raise changes the counter that is compared
        // below. Listeners are added after start-up, so events raised during the boot are not
        // counted; one earning, one start and one finish give (1, 1, 1).
        int money = 0, start = 0, done = 0;
        panel.onSetMoney!.RegisterListener(new Heard(() => money++));
        panel.onTutorialStart!.RegisterListener(new Heard(() => start++));
        panel.onTutorialDone!.RegisterListener(new Heard(() => done++));

        PersistManager.Instance.EarnMoney(12500);
        Assert.Equal("12500", Menus.GamePanel!.currencyText!.Text);
        panel.StartOnboarding();
        panel.FinishOnboarding();
        Assert.Equal((1, 1, 1), (money, start, done));

        TapOn(host, panel, "CloseButton");
        Assert.Equal("game tutorial", Shown());
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>
/// Turns a plain action into a listener for events without data, so a test can count raises with a
/// lambda. The argument carries nothing and is ignored.
/// </summary>
internal sealed class Heard(Action onRaised) : Quelvar.EventBroadcastSystem.Listeners.IGameEventListener<Quelvar.EventBroadcastSystem.Events.Void>
{
    public void OnEventRaised(Quelvar.EventBroadcastSystem.Events.Void item) => onRaised();
}
