/*
 * Drives PersistManager in a headless TestHost and compares what it reports with the JSON record
 * it leaves in the host's save directory. Most tests call Started, which reaches the singleton,
 * plants a marker value in the HUD's shownMoney and runs one frame; they then change the manager
 * and read the file back through StoredRecord. The restart tests run two hosts in turn over one
 * data directory, so the second can know the first's values only from disk. Tests of damaged or
 * partial records must write the file before they call Started.
 */
using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Managers;

public class PersistManagerTests
{
    /// <summary>
    /// Stands for "the HUD was not written". Zero would not do, because zero is a real balance that
    /// the HUD shows after earning nothing.
    /// </summary>
    private const int NotShown = int.MinValue;

    /// <summary>
    /// The same name serves twice: as the file name here and as the top-level key inside the file,
    /// which is why StoredRecord indexes it again after parsing.
    /// </summary>
    private static string RecordFile(TestHost host) => Path.Combine(host.SaveDir, "PersistData");

    /// <summary>
    /// Parses the file afresh on each call, so it sees what was really written and not the
    /// manager's memory. It throws if no save has happened yet, so call it only after a change that
    /// writes.
    /// </summary>
    private static JsonObject StoredRecord(TestHost host)
        => JsonNode.Parse(File.ReadAllText(RecordFile(host)))!["PersistData"]!.AsObject();

    /// <summary>A started manager and a HUD that has shown nothing yet.</summary>
    private static PersistManager Started(TestHost host)
    {
        var manager = PersistManager.Instance;
        // Set before the frame runs, so a balance shown during start-up would overwrite the marker
        // and be noticed.
        MenuManager.Instance.shownMoney = NotShown;
        host.Step();
        return manager;
    }

    /// <summary>
    /// Only builds a path. The random part keeps test runs from sharing a directory, and the test
    /// that asks for it deletes it in its finally block.
    /// </summary>
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quelvar-persist-" + Guid.NewGuid().ToString("N")[..12]);

    [Fact]
    public void A_first_start_has_both_switches_on_no_tutorial_no_money_no_upgrades_and_writes_nothing()
    {
        using var host = new TestHost();
        var manager = Started(host);
        // Three more frames give a late or repeated save the chance to appear before the file is
        // checked for.
        host.Step(3);

        Assert.True(manager.SoundsEnabled);
        Assert.True(manager.HapticsEnabled);
        Assert.False(manager.IsTutorialDone);
        Assert.Equal(0, manager.Money);
        Assert.Equal(0, manager.OnboardingDoneNumber);
        Assert.Empty(manager.Incrementals);
        Assert.Equal("PersistData", manager.DataKey);
        Assert.False(File.Exists(RecordFile(host)));
    }

    [Fact]
    public void Earning_nothing_writes_the_record_and_shows_the_balance()
    {
        using var host = new TestHost();
        var manager = Started(host);

        // An amount of zero is not skipped: it still takes the whole path of saving and showing. A
        // plain start writes no file, so the file found below comes from this call.
        Assert.Equal(0, manager.EarnMoney(0));

        Assert.True(File.Exists(RecordFile(host)));
        Assert.Equal(0, MenuManager.Instance.shownMoney);
    }

    [Fact]
    public void Setting_the_balance_saves_quietly_and_earning_and_spending_save_and_show()
    {
        using var host = new TestHost();
        var manager = Started(host);

        manager.Money = 100;
        Assert.Equal(100, (int)StoredRecord(host)["money"]!);
        // The setter saves but leaves the HUD alone, so the marker is still there. Only from
        // EarnMoney on does shownMoney follow: 100 + 25 = 125, then 125 - 30 = 95.
        Assert.Equal(NotShown, MenuManager.Instance.shownMoney);

        Assert.Equal(125, manager.EarnMoney(25));
        Assert.Equal(125, (int)StoredRecord(host)["money"]!);
        Assert.Equal(125, MenuManager.Instance.shownMoney);

        Assert.Equal(95, manager.SpendMoney(30));
        Assert.Equal(95, (int)StoredRecord(host)["money"]!);
        Assert.Equal(95, MenuManager.Instance.shownMoney);

        Assert.Equal(-5, manager.SpendMoney(100)); // no lower bound

        // A huge pay-out or price saturates instead of wrapping round.
        manager.Money = int.MaxValue - 1;
        // The balance starts one below the top, so adding 10 passes int.MaxValue by 9; plain int
        // addition would give a large negative number. The spending case below mirrors this at
        // int.MinValue.
        Assert.Equal(int.MaxValue, manager.EarnMoney(10));
        manager.Money = int.MinValue + 1;
        Assert.Equal(int.MinValue, manager.SpendMoney(10));
    }

    [Fact]
    public void The_record_survives_a_restart_and_is_written_in_its_field_order()
    {
        string dir = NewDataDir();
        try
        {
            // The braces dispose the first host before the second is made, so the second host has
            // to take its values from the file.
            using (var first = new TestHost(dataDir: dir))
            {
                var manager = Started(first);
                manager.SoundsEnabled = false;
                manager.IsTutorialDone = true;
                manager.AddIncremental("speed", new Incremental { oldPrice = 10, price = 15, level = 2 });
                manager.EarnMoney(40);

                var stored = StoredRecord(first);
                // A JsonObject lists its properties in document order, so this compares the order
                // in the file and not just the set of names.
                Assert.Equal(
                    new[] { "isSoundEnabled", "isHapticsEnabled", "isTutorialDone", "money", "onboardingDoneNumber", "incrementals" },
                    stored.Select(p => p.Key));
                Assert.Equal(new[] { "oldPrice", "price", "level" }, stored["incrementals"]!["speed"]!.AsObject().Select(p => p.Key));
            }

            // This host is disposed on leaving the try block, which comes before the finally block
            // deletes its directory.
            using var second = new TestHost(dataDir: dir);
            var again = Started(second);
            Assert.False(again.SoundsEnabled);
            // Haptics was not touched in the first run, so it checks that saving the other fields
            // did not disturb it.
            Assert.True(again.HapticsEnabled);
            Assert.True(again.IsTutorialDone);
            Assert.Equal(40, again.Money);
            var speed = Assert.Single(again.Incrementals);
            Assert.Equal(("speed", 10, 15, 2), (speed.Key, speed.Value.oldPrice, speed.Value.price, speed.Value.level));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_change_before_the_first_frame_builds_on_the_stored_record()
    {
        string dir = NewDataDir();
        try
        {
            using (var first = new TestHost(dataDir: dir))
                Started(first).Money = 100;

            // A level's first frame may be the first to reach the manager, which then is only just made.
            using var second = new TestHost(dataDir: dir);
            // Started is not used here, so that the change comes before any frame. The result must
            // be the stored 100 plus 5; a manager that had not yet read its record would return 5
            // and save that over the old balance.
            Assert.Equal(105, PersistManager.Instance.EarnMoney(5));
            // The manager's first frame now runs after the change, and must neither reload the old
            // 100 nor reset the balance.
            second.Step();
            Assert.Equal(105, PersistManager.Instance.Money);
            Assert.Equal(105, (int)StoredRecord(second)["money"]!);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Upgrade_entries_are_added_once_and_updated_only_when_present()
    {
        using var host = new TestHost();
        var manager = Started(host);

        // Updating an unknown name neither adds an entry nor saves, so no file appears.
        manager.UpdateIncremental("absent", new Incremental { level = 9 });
        Assert.False(File.Exists(RecordFile(host)));
        Assert.Empty(manager.Incrementals);

        var entry = new Incremental { oldPrice = 10, price = 10, level = 1 };
        manager.AddIncremental("speed", entry);
        // The second add under a taken name is refused with an error. The first entry stays in
        // memory and in the file, where the price is still 10 and not 99.
        manager.AddIncremental("speed", new Incremental { price = 99 });
        Assert.True(host.LogSink.Contains("already saved under 'speed'", LogLevel.Error));
        // The manager holds the very object it was given, so the caller's later edits to entry
        // reach the manager's copy too.
        Assert.Same(entry, manager.Incrementals["speed"]);
        Assert.Equal(10, (int)StoredRecord(host)["incrementals"]!["speed"]!["price"]!);

        // The buttons change their own entry, then ask for the save.
        entry.level = 2;
        entry.price = 20;
        manager.UpdateIncremental("speed", entry);
        var stored = StoredRecord(host)["incrementals"]!["speed"]!;
        Assert.Equal((2, 20), ((int)stored["level"]!, (int)stored["price"]!));
    }

    /// <summary>
    /// The three contents fail at different depths: text that is not JSON, a field of the wrong
    /// type, and a null where the record should be. All three must end in the same defaults.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"PersistData\": { \"money\": \"lots\" } }")]
    [InlineData("{ \"PersistData\": null }")]
    public void An_unreadable_record_starts_from_the_defaults(string content)
    {
        using var host = new TestHost();
        File.WriteAllText(RecordFile(host), content);

        var manager = Started(host);

        Assert.True(manager.SoundsEnabled);
        Assert.Equal(0, manager.Money);
        Assert.Empty(manager.Incrementals);
        // Saving must still work after a failed load. The file then holds 0 + 1 = 1 in place of
        // the unreadable content.
        manager.EarnMoney(1);
        Assert.Equal(1, (int)StoredRecord(host)["money"]!);
    }

    [Fact]
    public void A_record_missing_newer_fields_keeps_their_defaults()
    {
        using var host = new TestHost();
        // Besides the absent switches, this record has a null entry "a" and an entry "b" with only
        // its level set.
        File.WriteAllText(RecordFile(host), "{ \"PersistData\": { \"money\": 7, \"incrementals\": { \"a\": null, \"b\": { \"level\": 3 } } } }");

        var manager = Started(host);

        Assert.Equal(7, manager.Money);
        Assert.True(manager.SoundsEnabled);
        Assert.True(manager.HapticsEnabled);
        // Assert.Single holds only if the null entry "a" was dropped on loading; the entry left is
        // "b" with level 3.
        Assert.Equal(3, Assert.Single(manager.Incrementals).Value.level);
    }
}
