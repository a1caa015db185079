/*
 * Plants save files that are valid JSON but hold values of the wrong type or range, then checks
 * what the game makes of them. The player and level tests boot the game, read the values from the
 * managers, and then read the file the game has since saved with a strict parser. The idle test
 * calls the save store directly in a host without the game. In all three, the damaged text must
 * survive unchanged in a .corrupt- copy and the damage must be logged.
 */
using System.Text.Json;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Managers;

/// <summary>
/// Saved records that parse but were damaged (player, level, idle economy): the player keeps every
/// field that was readable, the damaged file stays aside as it was, and the game's own saves then
/// write clean records.
/// </summary>
public class DamagedRecordTests
{
    private const string Player = "PersistData";
    private const string Levels = "Runner_LevelData";

    /// <summary>
    /// The money argument is spliced in as raw JSON, so a case can supply a fraction, a quoted
    /// string or an array where a number belongs.
    /// </summary>
    private static string PlayerText(string money)
        => "{ \"PersistData\": { \"isSoundEnabled\": true, \"isHapticsEnabled\": false, \"isTutorialDone\": true, \"money\": " + money +
           ", \"onboardingDoneNumber\": 2, \"incrementals\": { \"income\": { \"oldPrice\": 100, \"price\": 110, \"level\": 3 } } } }";

    private static void Put(TestHost host, string file, string text)
    {
        Directory.CreateDirectory(host.SaveDir);
        File.WriteAllText(SavePath(host, file), text);
    }

    private static string[] Copies(TestHost host, string file) => Directory.GetFiles(host.SaveDir, file + ".corrupt-*");

    /// <summary>Reads the file with no leniency at all: every field present and of its type.</summary>
    private static T Strict<T>(TestHost host, string file)
    {
        // The records keep their data in public fields, which System.Text.Json skips unless
        // IncludeFields is set; Disallow makes an unknown property throw instead of being dropped.
        var options = new JsonSerializerOptions { IncludeFields = true, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath(host, file)));
        // Requires exactly one top-level property, so a save that left another key in the file
        // fails here.
        return Assert.Single(doc.RootElement.EnumerateObject()).Value.Deserialize<T>(options)!;
    }

    /// <summary>
    /// A number written as 2775.0 is whole and counts as undamaged. 2775.5 is not rounded, and
    /// 2147483648 is one above int.MaxValue and is not clamped; both are read as 0, like the values
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("2775.0", 2775, false)]
    [InlineData("2775.5", 0, true)]
    [InlineData("2147483648", 0, true)]
    [InlineData("1e400", 0, true)]
    [InlineData("\"NaN\"", 0, true)]
    [InlineData("[]", 0, true)]
    public void A_damaged_player_record_keeps_every_readable_field_and_a_copy(string money, int expectedMoney, bool damaged)
    {
        using var host = Boot();
        // The file has to be in place before the first frame, so that the manager reads it when it
        // starts.
        Put(host, Player, PlayerText(money));
        StepUntilGameUI(host);
        host.Step(30);

        var manager = PersistManager.Instance;
        Assert.Equal(expectedMoney, manager.Money);
        Assert.False(manager.HapticsEnabled);
        Assert.True(manager.IsTutorialDone);
        Assert.Equal(2, manager.OnboardingDoneNumber);
        Assert.Equal(3, manager.Incrementals["income"].level);
        Assert.Equal(damaged ? 1 : 0, Copies(host, Player).Length);
        if (damaged)
        {
            Assert.Equal(PlayerText(money), File.ReadAllText(Assert.Single(Copies(host, Player))));
            // The log must name the file, the key and the damaged field, and do so once.
            Assert.Equal(1, host.LogSink.Count("save file 'PersistData', key 'PersistData': 'money'"));
        }

        // Earning money makes the manager save: 2775 becomes 2780, and a damaged amount starts
        // from 0 and becomes 5.
        manager.EarnMoney(5);
        var stored = Strict<PersistData>(host, Player);
        Assert.Equal((expectedMoney + 5, false, 3), (stored.money, stored.isHapticsEnabled, stored.incrementals["income"].level));
        // The count is unchanged, so saving over the damaged file makes no second copy.
        Assert.Equal(damaged ? 1 : 0, Copies(host, Player).Length);
    }

    /// <summary>
    /// The two fields fall back separately: an unreadable index becomes 0 and an unreadable display
    /// number becomes 1, while the other keeps its value. -2147483649 is one below int.MinValue,
    /// and a quoted "2" is not accepted as a number.
    /// </summary>
    [Theory]
    [InlineData("2.0", "3", 2, 3, false)]
    [InlineData("2", "1e400", 2, 1, true)]
    [InlineData("\"2\"", "3", 0, 3, true)]
    [InlineData("-2147483649", "3", 0, 3, true)]
    public void A_damaged_level_record_keeps_the_readable_index_and_a_copy(string index, string display, int expectedIndex, int expectedDisplay, bool damaged)
    {
        using var host = Boot();
        var text = $"{{ \"{Levels}\": {{ \"currentLevelIndex\": {index}, \"displayLevelIndex\": {display}, \"isLevelRandomly\": false }} }}";
        Put(host, Levels, text);
        StepUntilGameUI(host);
        StepUntilLevelLoaded(host);

        var manager = LevelManager.Instance;
        Assert.Equal((expectedIndex, expectedDisplay), (manager.CurrentLevelIndex, manager.DisplayLevelIndex));
        Assert.Equal(damaged ? new[] { text } : Array.Empty<string>(), Copies(host, Levels).Select(File.ReadAllText).ToArray());
        // The load that just ended saved the record: it reads strictly now.
        var stored = Strict<LevelData>(host, Levels);
        Assert.Equal((expectedIndex, expectedDisplay), (stored.currentLevelIndex, stored.displayLevelIndex));
        // A damaged record gives exactly one line at warning level or above, and 2.0 as an index
        // gives none.
        Assert.Equal(damaged ? 1 : 0, host.LogSink.Lines.Count(l => l.Level >= LogLevel.Warning && l.Message.Contains(Levels, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_idle_amount_is_left_out_and_the_other_amounts_and_hires_are_kept()
    {
        using var host = new TestHost();
        const string text = "{ \"V1_Inventory\": { \"currencies\": { \"money\": 5.5, \"fruit\": 3, \"gem\": 2.0 }, \"characters\": {}, " +
                            "\"characterShopItems\": { \"worker\": { \"count\": 2 }, \"porter\": { \"count\": \"x\" } } } }";
        Put(host, "V1_Inventory", text);

        // Damaged parts do not make the load fail: it still returns true with whatever could be
        // read.
        Assert.True(SaveStore.Persistent.TryLoad<IdleState>("V1_Inventory", "V1_Inventory", out var state));

        // The unreadable money entry is dropped altogether, not stored as 0 or rounded from 5.5.
        Assert.Equal(new[] { "fruit", "gem" }, state.currencies.Keys);
        Assert.Equal((3, 2), (state.currencies["fruit"], state.currencies["gem"]));
        // A damaged field inside an entry behaves differently: porter stays in the dictionary and
        // just its count falls back to 0.
        Assert.Equal((2, 0), (state.characterShopItems["worker"].count, state.characterShopItems["porter"].count));
        // Both damaged places are reported in a single warning that gives their paths within the
        // record.
        var warning = Assert.Single(host.LogSink.Lines, l => l.Level >= LogLevel.Warning).Message;
        Assert.Contains("'currencies.money'", warning, StringComparison.Ordinal);
        Assert.Contains("'characterShopItems.porter.count'", warning, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Copies(host, "V1_Inventory"))));
    }
}
