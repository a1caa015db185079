/*
 * Checks the inventory's rules for money, hires, stat upgrades and the saved record. Most tests
 * build an inventory from IdleFixture's definitions, act on it, and compare the live state with
 * the JSON written to disk and, for money, with the amount shown in the menu. A record that is to
 * be loaded must be stored before Build, which reads it. Loading writes nothing; a change made
 * through the inventory saves at once. Two tests need no host, because they work on a persisted
 * record by itself.
 */
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

/// <summary>
/// IdleFixture.Stored gives null while no file exists, which is how these tests tell a refused
/// change from a saved one. f.Raised gathers the items announced by hires and upgrades, in order.
/// </summary>
public class IdleInventoryTests
{
    [Fact]
    public void A_fresh_game_holds_nothing_writes_nothing_and_its_first_earn_writes_every_currency_in_order()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        var inventory = f.Build(host);
        host.Step(2);

        Assert.Equal(0, IdleInventory.TotalMoney);
        // The currency table stays empty until something changes, and a missing entry reads as 0.
        // Characters, in contrast, are filled in at load.
        Assert.Empty(inventory.state.currencies);
        Assert.Equal(new[] { "you", "picker", "mixer" }, inventory.state.characters.Keys);
        Assert.Null(IdleFixture.Stored(host));

        IdleInventory.EarnMoney(10);

        var record = IdleFixture.Stored(host)!;
        Assert.Equal(new[] { "currencies", "characters", "characterShopItems" }, IdleFixture.Keys(record));
        // The comparison is sensitive to order. One earn on an empty table writes all three
        // currencies, the untouched ones as 0.
        Assert.Equal(new[] { "money", "fruit", "juice" }, IdleFixture.Keys(record["currencies"]));
        Assert.Equal(new[] { 10, 0, 0 }, record["currencies"]!.AsObject().Select(p => (int)p.Value!).ToArray());
        Assert.Equal(10, IdleFixture.Shown);

        // A character's entry: its stats, then its tables under the stat names in the definition's
        // order, each row's price without its currency; no definition links, captions or icons.
        var you = record["characters"]!["you"]!.AsObject();
        Assert.Equal(new[] { "id", "collectCapacity", "movementSpeed", "collectDuration", "dropDuration", "upgrades" }, IdleFixture.Keys(you));
        Assert.Equal(new[] { "CollectCapacity", "MovementSpeed", "CollectDuration", "DropDuration" }, IdleFixture.Keys(you["upgrades"]));
        var speed = you["upgrades"]!["MovementSpeed"]!.AsObject();
        Assert.Equal(new[] { "upgrades", "currentLevel" }, IdleFixture.Keys(speed));
        Assert.Equal(new[] { "cost", "value" }, IdleFixture.Keys(speed["upgrades"]![0]));
        Assert.Equal(new[] { "costType", "amount", "paidAmount", "rewardAmount", "paidRewardAmount" }, IdleFixture.Keys(speed["upgrades"]![0]!["cost"]));
        Assert.Equal(new[] { "picker", "mixer" }, IdleFixture.Keys(record["characterShopItems"]));
        Assert.Equal(new[] { "count" }, IdleFixture.Keys(record["characterShopItems"]!["picker"]));
    }

    /// <summary>
    /// Selects the call the theory below makes. SpendUnknown goes through the inventory's Deduct
    /// with a currency that is not among its definitions.
    /// </summary>
    public enum Op
    {
        Earn,
        Spend,
        SpendUnknown,
    }

    [Theory]
    // held, operation, amount, returned, left, file written
    [InlineData(30, Op.Spend, 50, 30, 0, true)]
    [InlineData(30, Op.Spend, 30, 30, 0, true)]
    [InlineData(30, Op.Spend, 0, 0, 30, true)]
    [InlineData(30, Op.Spend, -20, 0, 30, true)]
    [InlineData(30, Op.Spend, int.MinValue, 0, 30, true)]
    [InlineData(5, Op.Earn, -20, 0, 0, true)]
    [InlineData(5, Op.Earn, int.MinValue, 0, 0, true)]
    [InlineData(int.MaxValue - 5, Op.Earn, 100, 0, int.MaxValue, true)]
    [InlineData(30, Op.SpendUnknown, 10, 0, 30, false)]
    public void Money_changes_never_go_below_nothing_or_past_the_int_range(int held, Op op, int amount, int returned, int left, bool written)
    {
        // Spending 50 of 30 takes and returns 30, and a negative spend takes 0. Earning -20 with 5
        // held stops at 0, and earning 100 with int.MaxValue - 5 held stops at int.MaxValue.
        // int.MinValue has a row of its own because negating it overflows an int. A spend that
        // takes nothing still writes the file; an unknown currency does not.
        using var host = new TestHost();
        var inventory = new IdleFixture().Build(host);
        // Adding to the state directly sets the balance without saving. The file is therefore
        // still absent, and the written column judges the operation alone.
        inventory.state.AddAmount(inventory.idleReferences!.moneyCurrency!, held);
        Assert.Null(IdleFixture.Stored(host));

        // EarnMoney returns nothing, so its rows leave this at 0 and expect 0.
        int result = 0;
        switch (op)
        {
            case Op.Earn:
                IdleInventory.EarnMoney(amount);
                break;
            case Op.Spend:
                result = IdleInventory.SpendMoney(amount);
                break;
            case Op.SpendUnknown:
                var stranger = ScriptableAsset.CreateInstance<Currency>();
                stranger.id = "stranger";
                result = inventory.Deduct(stranger, amount);
                break;
        }

        Assert.Equal(returned, result);
        Assert.Equal(left, IdleInventory.TotalMoney);
        Assert.Equal(written, IdleFixture.Stored(host) is not null);
        if (written)
        {
            Assert.Equal(left, (int)IdleFixture.Stored(host)!["currencies"]!["money"]!);
            Assert.Equal(left, IdleFixture.Shown);
        }
    }

    [Fact]
    public void Hires_spend_what_they_can_ignore_the_limit_and_announce_and_save_each_hire()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        var inventory = f.Build(host);
        var pickers = inventory.idleReferences!.workerShopItems[0]!;

        // Not free and not affordable: refused, nothing changes.
        Assert.False(IdleInventory.BuyWorker(f.Picker, isFree: false));
        Assert.Equal(0, pickers.boughtCount);
        Assert.Null(IdleFixture.Stored(host));
        Assert.False(pickers.CanBuy);

        // Free with no money: hired, money stays 0.
        Assert.True(IdleInventory.BuyWorker(f.Picker, isFree: true));
        // isFree lifts the refusal, not the charge: a free hire still takes what money there is,
        // which is 0 here.
        Assert.Equal((1, 0), (pickers.boughtCount, IdleInventory.TotalMoney));

        // Paid, twice, past the offer's limit of 2: the limit is the screens' to keep.
        IdleInventory.EarnMoney(100);
        Assert.True(pickers.CanBuy);
        Assert.True(IdleInventory.BuyWorker(f.Picker, isFree: false));
        Assert.True(IdleInventory.BuyWorker(f.Picker, isFree: false));
        // Two hires at 40 take 80 of the 100 and leave 20. The free one counts as well, which
        // makes three.
        Assert.Equal((3, 20), (pickers.boughtCount, IdleInventory.TotalMoney));
        Assert.False(pickers.IsMax);
        Assert.Equal(3, (int)IdleFixture.Stored(host)!["characterShopItems"]!["picker"]!["count"]!);
        // Three entries for three hires: the refused first attempt announced nothing.
        Assert.Equal(new object?[] { f.Picker, f.Picker, f.Picker }, f.Raised);
        Assert.Same(pickers, IdleInventory.GetCharacterShopItem(f.Picker));
        // The player is a character but not a worker on offer, so it has no shop entry.
        Assert.Null(IdleInventory.GetCharacterShopItem(f.Player));
    }

    [Fact]
    public void Stat_upgrades_apply_the_bought_row_and_spend_but_refuse_at_the_maximum_or_without_a_table()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        _ = f.Build(host);
        // This is the live record and not a copy, so the upgrades below show up through it without
        // another lookup.
        var you = IdleInventory.GetCharacterData(f.Player)!;

        // A free upgrade priced 100 with 30 held: applied, 30 spent; the capacity row 12.9 gives 12.
        IdleInventory.EarnMoney(30);
        Assert.True(IdleInventory.UpgradeCharacterLevel(f.Player, 100, CharacterLevelUpgradeType.CollectCapacity, isFree: true));
        Assert.Equal((12, 0), (you.collectCapacity, IdleInventory.TotalMoney));
        Assert.Equal(1, (int)IdleFixture.Stored(host)!["characters"]!["you"]!["upgrades"]!["CollectCapacity"]!["currentLevel"]!);
        Assert.Equal(new object?[] { f.Player }, f.Raised);

        // Not affordable and not free: refused.
        Assert.False(IdleInventory.UpgradeCharacterLevel(f.Player, 50, CharacterLevelUpgradeType.MovementSpeed, isFree: false));
        Assert.Equal(6f, you.movementSpeed);

        // At the maximum: refused, nothing spent, the level stays.
        IdleInventory.EarnMoney(500);
        // The price is the caller's to pass and is not read from the row: 0 is given here, so the
        // 500 stays whole. The table has one row, so the second attempt finds none left and must
        // refuse before taking its 60.
        Assert.True(IdleInventory.UpgradeCharacterLevel(f.Player, 0, CharacterLevelUpgradeType.CollectDuration, isFree: false));
        Assert.False(IdleInventory.UpgradeCharacterLevel(f.Player, 60, CharacterLevelUpgradeType.CollectDuration, isFree: false));
        Assert.Equal((500, 1, 0.4f), (IdleInventory.TotalMoney, you.upgrades["CollectDuration"].currentLevel, you.collectDuration));

        // A worker kind without a capacity table cannot upgrade it.
        Assert.False(IdleInventory.UpgradeCharacterLevel(f.Picker, 0, CharacterLevelUpgradeType.CollectCapacity, isFree: true));
        Assert.Equal(500, IdleInventory.TotalMoney);
    }

    [Theory]
    // stat, row value, capacity after, speed after
    [InlineData(CharacterLevelUpgradeType.CollectCapacity, 7.9f, 7, 6f)]
    [InlineData(CharacterLevelUpgradeType.CollectCapacity, 12.9f, 12, 6f)]
    [InlineData(CharacterLevelUpgradeType.CollectCapacity, -0.5f, 0, 6f)]
    [InlineData(CharacterLevelUpgradeType.MovementSpeed, 7.9f, 10, 7.9f)]
    public void A_bought_row_sets_its_stat_to_its_value_a_capacity_truncated_toward_zero(CharacterLevelUpgradeType type, float value, int capacity, float speed)
    {
        var f = new IdleFixture();
        // The one-row table has to be in place before the record is built, because the constructor
        // takes its tables from the definition.
        f.Player.upgradeDict[type] = f.Table((value, 10));
        var record = new CharacterPersistData(f.Player);

        Assert.True(record.UpgradeLevel(type));
        // Both stats are compared so that a row applied to the wrong one is caught: the other
        // keeps its default, 10 for capacity or 6 for speed. Truncation makes 7.9 into 7 and -0.5
        // into 0, where rounding down would give -1.
        Assert.Equal((capacity, speed), (record.collectCapacity, record.movementSpeed));
        // The only row is used up, so a second purchase is refused and the level stays at 1.
        Assert.False(record.UpgradeLevel(type));
        Assert.Equal(1, record.upgrades[type.ToString()].currentLevel);
        Assert.Equal("id you, upgrades 4", record.ToString());
    }

    [Fact]
    public void A_stored_record_replaces_the_defaults_links_to_the_definitions_and_keeps_what_it_does_not_know()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        // An older save: an unknown currency first, the player without a drop table and with
        // speed bought once, a character and a worker kind the registry no longer has.
        IdleFixture.Store(host, """
        {
          "currencies": { "gems": 4, "juice": 2, "money": 70 },
          "characters": {
            "ghost": { "id": "ghost", "collectCapacity": 1, "movementSpeed": 1, "collectDuration": 1, "dropDuration": 1, "upgrades": {} },
            "you": { "id": "you", "collectCapacity": 10, "movementSpeed": 7, "collectDuration": 0.5, "dropDuration": 0.5,
              "upgrades": {
                "MovementSpeed": { "upgrades": [ { "cost": { "costType": 0, "amount": 55, "paidAmount": 0, "rewardAmount": 0, "paidRewardAmount": 0 }, "value": 7 },
                                                 { "cost": { "costType": 0, "amount": 85, "paidAmount": 0, "rewardAmount": 0, "paidRewardAmount": 0 }, "value": 8.5 } ], "currentLevel": 1 },
                "CollectCapacity": { "upgrades": [], "currentLevel": 0 }
              } }
          },
          "characterShopItems": { "retired": { "count": 5 }, "mixer": { "count": 1 } }
        }
        """);
        var inventory = f.Build(host);

        Assert.Equal(70, IdleInventory.TotalMoney);
        // Fruit is not in the stored table, and a missing currency reads as 0.
        Assert.Equal(0, inventory.state.GetCurrencyAmountBy(f.Fruit));
        Assert.Equal(2, inventory.state.GetCurrencyAmountBy(f.Juice));
        var rows = inventory.idleReferences!.workerShopItems;
        // The picker has no stored entry and counts 0, while the mixer takes its stored 1. The
        // kind no longer known doesn't disturb either row.
        Assert.Equal((0, 1), (rows[0]!.boughtCount, rows[1]!.boughtCount));
        // The file holds ids and no links, so loading has to attach each entry to its definition
        // again.
        Assert.Same(f.Mixer, inventory.state.characterShopItems["mixer"].data.IdleItem);
        var you = IdleInventory.GetCharacterData(f.Player)!;
        Assert.Same(f.Player, you.IdleItem);
        var speed = you.upgrades["MovementSpeed"];
        Assert.Equal("Speed", speed.Title);
        // Prices are saved without their currency, so loading has to put it back before the rows
        // can be shown or paid.
        Assert.Same(f.Money, speed.upgrades[0].cost.currency);
        // The saved rows govern: the second step's stored price and value, not the definition's.
        Assert.Equal(85, speed.NextUpgrade!.cost.amount);
        // The stored 70 and these 20 make 90, and the second step's 85 leaves 5. With currentLevel
        // at 1 the first row counts as bought, so NextUpgrade is the one worth 8.5.
        IdleInventory.EarnMoney(20);
        Assert.True(IdleInventory.UpgradeCharacterLevel(f.Player, speed.NextUpgrade.cost.amount, CharacterLevelUpgradeType.MovementSpeed, isFree: false));
        Assert.Equal((8.5f, 5), (you.movementSpeed, IdleInventory.TotalMoney));
        // The stored entry lacks the drop table: that stat cannot be bought for this save.
        Assert.False(IdleInventory.UpgradeCharacterLevel(f.Player, 0, CharacterLevelUpgradeType.DropDuration, isFree: true));

        // The rewrite keeps the stored order and the unknown entries; a currency new to the save
        // joins at its first change, the kinds new to it (taken in at load) at the next save, all at the end.
        IdleInventory.EarnMoney(1);
        // Fruit is still absent: with a table already in the save, a currency enters when it first
        // changes and not with the next save.
        Assert.Equal(new[] { "gems", "juice", "money" }, IdleFixture.Keys(IdleFixture.Stored(host)!["currencies"]));
        // The result is not used; the key orders below have to hold after such a lookup too.
        _ = inventory.GetCharacterCountData(f.Picker);
        inventory.AddAmount(f.Fruit, 2);
        var record = IdleFixture.Stored(host)!;
        Assert.Equal(new[] { "gems", "juice", "money", "fruit" }, IdleFixture.Keys(record["currencies"]));
        Assert.Equal(4, (int)record["currencies"]!["gems"]!);
        Assert.Equal(new[] { "ghost", "you", "picker", "mixer" }, IdleFixture.Keys(record["characters"]));
        // The refused drop upgrade leaves no trace, and the rewrite doesn't add the missing table.
        Assert.Equal(new[] { "MovementSpeed", "CollectCapacity" }, IdleFixture.Keys(record["characters"]!["you"]!["upgrades"]));
        Assert.Equal(new[] { "retired", "mixer", "picker" }, IdleFixture.Keys(record["characterShopItems"]));
        Assert.Equal(5, (int)record["characterShopItems"]!["retired"]!["count"]!);
    }

    [Fact]
    public void Kinds_a_stored_record_lacks_come_in_whole_as_in_a_new_game_captioned_and_the_stored_ones_stay()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        // Saved before the worker kinds came: only the player, with a bought capacity.
        IdleFixture.Store(host, """
        {
          "currencies": { "money": 30 },
          "characters": {
            "you": { "id": "you", "collectCapacity": 12, "movementSpeed": 6, "collectDuration": 0.5, "dropDuration": 0.5,
              "upgrades": { "CollectCapacity": { "upgrades": [ { "cost": { "costType": 0, "amount": 100, "paidAmount": 0, "rewardAmount": 0, "paidRewardAmount": 0 }, "value": 12.9 } ], "currentLevel": 1 } } }
          },
          "characterShopItems": {}
        }
        """);
        var inventory = f.Build(host);

        var state = inventory.state;
        Assert.Equal(new[] { "you", "picker", "mixer" }, state.characters.Keys.ToArray());
        Assert.Equal(new[] { "picker", "mixer" }, state.characterShopItems.Keys.ToArray());
        // The stored player as saved, its one table captioned.
        var you = state.characters["you"];
        // A stored character is not topped up with tables it lacks: it keeps its one, while the
        // worker kinds missing from the save come in complete.
        Assert.Equal((12, 1), (you.collectCapacity, you.upgrades.Count));
        Assert.Equal("Capacity", you.upgrades["CollectCapacity"].Title);
        // The picker as a new game makes it: its definition's stats, its table with the caption and prices in money.
        var picker = state.characters["picker"];
        Assert.Same(f.Picker, picker.IdleItem);
        Assert.Equal((f.Picker.collectCapacity, f.Picker.movementSpeed), (picker.collectCapacity, picker.movementSpeed));
        var speed = picker.upgrades["MovementSpeed"];
        Assert.Equal("Speed", speed.Title);
        Assert.Same(f.Money, speed.upgrades[0].cost.currency);
        // The lookup hands out the same object the state holds, so a change made through either is
        // seen by both.
        Assert.Same(picker, IdleInventory.GetCharacterData(f.Picker));
        var hires = state.characterShopItems["mixer"];
        Assert.Equal(0, hires.count);
        Assert.Same(f.Mixer, hires.data.IdleItem);
        Assert.Equal(0, inventory.idleReferences!.workerShopItems[1]!.boughtCount);

        // Nothing is written until a change; then the record holds them.
        Assert.Equal(new[] { "you" }, IdleFixture.Keys(IdleFixture.Stored(host)!["characters"]));
        // The hire saves the whole record, so the picker gets written too although the hire
        // concerned the mixer.
        Assert.True(IdleInventory.BuyWorker(f.Mixer, isFree: true));
        var record = IdleFixture.Stored(host)!;
        Assert.Equal(new[] { "you", "picker", "mixer" }, IdleFixture.Keys(record["characters"]));
        Assert.Equal(1, (int)record["characterShopItems"]!["mixer"]!["count"]!);
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_moved_aside_the_defaults_stand_and_nothing_is_written_before_a_change()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        // The JSON breaks off in the middle, so it can't be parsed at all, unlike the readable but
        // damaged record in the next test.
        IdleFixture.Store(host, """{ "currencies": { "money": 12 """);
        _ = f.Build(host);
        host.Step(3);

        Assert.Equal(0, IdleInventory.TotalMoney);
        // The damaged file is renamed and not overwritten, which keeps its contents and leaves the
        // normal path free for the next save.
        Assert.False(File.Exists(IdleFixture.PathOf(host)));
        Assert.Single(Directory.GetFiles(host.SaveDir, "V1_Inventory.corrupt-*"));
        // Three frames have passed since the load, so a single warning also shows that the read is
        // not tried again each frame.
        Assert.Single(host.LogSink.Lines, l => l.Level == LogLevel.Warning);

        IdleInventory.EarnMoney(3);
        Assert.Equal(3, (int)IdleFixture.Stored(host)!["currencies"]!["money"]!);
    }

    [Fact]
    public void Empty_entries_of_a_stored_record_start_again_and_negative_amounts_read_as_nothing()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        // Three kinds of damage in valid JSON: a negative amount, a character entry that is null
        // and a whole table that is null.
        IdleFixture.Store(host, """{ "currencies": { "money": -40 }, "characters": { "you": null }, "characterShopItems": null }""");
        _ = f.Build(host);

        Assert.Equal(0, IdleInventory.TotalMoney);
        // The null entry is replaced from the definition, whose capacity is 10.
        Assert.Equal(10, IdleInventory.GetCharacterData(f.Player)!.collectCapacity);
        // Counting a hire needs the shop table, so this would fail if the stored null had been
        // kept.
        Assert.True(IdleInventory.BuyWorker(f.Picker, isFree: true));
    }

    [Fact]
    public void The_scene_loaded_answer_shows_the_money_for_the_game_ui_only()
    {
        using var host = new TestHost();
        var inventory = new IdleFixture().Build(host);
        inventory.state.AddAmount(inventory.idleReferences!.moneyCurrency!, 42);
        // Set to -1, which no balance can be, so an update that shows 0 can be told from no
        // update.
        MenuManager.Instance.shownMoney = -1;

        // The handler is called directly with two empty scenes, so the scene's name alone decides
        // whether the money is shown.
        inventory.OnSceneLoaded(host.World.Scenes.CreateScene("Splash"));
        Assert.Equal(-1, IdleFixture.Shown);
        inventory.OnSceneLoaded(host.World.Scenes.CreateScene("GameUI"));
        Assert.Equal(42, IdleFixture.Shown);
    }

    [Fact]
    public void Building_records_copy_their_definition_with_rows_of_their_own_and_look_up_like_tables()
    {
        var definition = BuildingItem.Create();
        definition.id = "tree";
        definition.cost = new Cost { costType = CostType.Currency, amount = 200 };
        definition.upgrades.Add(new BuildingLevelUpgrade { cost = new Cost { amount = 300 }, produceDuration = 0.8f, inputCapacity = 6, outputCapacity = 8 });
        // A null row stands for an empty slot in the definition; building the record must cope
        // with it.
        definition.upgrades.Add(null!);

        var record = new BuildingPersistData(available: true, unlocked: false, definition);

        Assert.Equal(("tree", 0, true, false, 5, 5, 1f, 200), (record.id, record.currentLevel, record.available, record.unlocked, record.inputCapacity, record.outputCapacity, record.produceDuration, record.cost.amount));
        // The null row still takes up a place, so the rows after an empty slot would keep their
        // level numbers.
        Assert.Equal(2, record.upgrades.Count);
        Assert.NotSame(definition.upgrades[0], record.upgrades[0]);
        // Paying into the record's row must not reach the shared definition, so the cost inside
        // each row has to be copied along with the row.
        record.upgrades[0].cost.paidAmount = 300;
        Assert.Equal(0, definition.upgrades[0].cost.paidAmount);
        // At level 0 nothing has been bought: the next step is row 0, and there is no current row
        // to return.
        Assert.Same(record.upgrades[0], record.NextUpgrade);
        Assert.Null(record.CurrentUpgrade);
        Assert.False(record.IsMaxLevel);
        Assert.Same(definition, record.IdleItem);
    }
}
