/*
 * Checks what the HUD shows: the bounds of the progress bar, the level and money texts after a
 * load from saved data, and the absence of per-frame allocations. The tests that need a game boot
 * it through MenuTestKit and read the panels from its Menus property.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using Engine;
using static Game.Tests.UI.MenuTestKit;

namespace Game.Tests.UI;

public class HudTests
{
    /// <summary>
    /// Progress is held between 0.06 and 0.94. NaN has to come out as the lower bound, which a
    /// plain Math.Clamp would not do, since it returns NaN unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.99f, 0.94f)]
    [InlineData(-1f, 0.06f)]
    [InlineData(0.05f, 0.06f)]
    [InlineData(0.06f, 0.06f)]
    [InlineData(0.94f, 0.94f)]
    [InlineData(float.NaN, 0.06f)]
    [InlineData(float.PositiveInfinity, 0.94f)]
    public void The_progress_bar_stays_between_its_bounds(float progress, float shown)
        => Assert.Equal(shown, LevelProgressBar.Shown(progress));

    [Fact]
    public void A_level_load_for_display_number_7_shows_its_text_numbers_and_the_bar_floor_and_money_without_separators()
    {
        using var host = Boot();
        // The save files are written before the first step, so that the game finds them when it
        // comes up.
        Directory.CreateDirectory(host.SaveDir);
        File.WriteAllText(Path.Combine(host.SaveDir, "Runner_LevelData"),
            "{ \"Runner_LevelData\": { \"currentLevelIndex\": 1, \"displayLevelIndex\": 7, \"isLevelRandomly\": false } }");
        File.WriteAllText(Path.Combine(host.SaveDir, "PersistData"), "{ \"PersistData\": { \"money\": 340 } }");
        StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        StepUntilLevelLoaded(host);
        host.Step();

        var hud = Menus.GamePanel!;
        var bar = hud.levelProgressBar!;
        // The display index 7 is what the player sees, not the current index 1; the bar's right
        // end shows the next number, 8.
        Assert.Equal(("LEVEL 7", "7", "8"), (TextOf(hud.levelIndexText), TextOf(bar.currentLevelIndexText), TextOf(bar.nextLevelIndexText)));
        Assert.Equal(0.06f, bar.slider!.Value);
        Assert.Equal("340", TextOf(hud.currencyText)); // the saved balance from the HUD's first frame

        // 340 + 12160 = 12500, written without a separator; spending 12600 then leaves -100, so
        // the text has to show a negative balance too. No step is needed for either update.
        PersistManager.Instance.EarnMoney(12_160);
        Assert.Equal("12500", TextOf(hud.currencyText));
        PersistManager.Instance.SpendMoney(12_600);
        Assert.Equal("-100", TextOf(hud.currencyText));
    }

    [Fact]
    public void The_hud_and_its_buttons_cost_no_allocation_per_frame_once_warm()
    {
        using var host = BootToFirstLevel();
        host.Tap(PlayArea);
        // Sets the text to 250 and runs 30 frames before measuring, so that one-time costs and the
        // first write of this total are not counted.
        Menus.SetMoneyText(250);
        host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten rounds of five frames must allocate exactly zero bytes on this thread; even a single
        // string built per refresh would fail the test.
        for (int i = 0; i < 10; i++)
        {
            Menus.SetMoneyText(250); // the same total again writes nothing
            host.Step(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
