/*
 * Covers the edges of the inventory's life: being read before its own Awake, being called when
 * none is loaded, and being replaced when its scene loads again. The class-level operations act on
 * whichever inventory is loaded and fall back to 0, false or null without one. What carries over
 * from one inventory to the next is the saved file alone.
 */
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

/// <summary>When the inventory exists, and what its class-level operations do when it does not.</summary>
public class IdleInventoryLifetimeTests
{
    /// <summary>Reads the economy in its own creation step, as a carried stack does.</summary>
    private sealed class EarlyReader : Behaviour
    {
        public PlayerItem? Player;
        /// <summary>
        /// Starts at -1 because 0 is a balance the reader could really find. A -1 left at the end
        /// means Awake never ran.
        /// </summary>
        public int Money = -1;
        public int Capacity = -1;

        protected override void Awake()
        {
            Money = IdleInventory.TotalMoney;
            // Gives -2 when the player has no record, which a failure message can tell from the -1
            // of an Awake that never ran.
            Capacity = IdleInventory.GetCharacterData(Player)?.collectCapacity ?? -2;
        }
    }

    [Fact]
    public void A_component_listed_before_the_inventory_reads_the_stored_record_not_the_defaults()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        IdleFixture.Store(host, """{ "currencies": { "money": 55 }, "characters": { "you": { "id": "you", "collectCapacity": 14, "movementSpeed": 6, "collectDuration": 0.5, "dropDuration": 0.5, "upgrades": {} } }, "characterShopItems": {} }""");
        EarlyReader reader = null!;
        var inventory = f.Build(host, before: () =>
        {
            reader = new GameObject("Stack").AddComponent<EarlyReader>();
            // The player is assigned after AddComponent, so the test depends on Awake running
            // later than that call.
            reader.Player = f.Player;
        });
        host.Step();

        Assert.Equal((55, 14), (reader.Money, reader.Capacity));
        // The inventory's own creation step keeps what the early use built.
        Assert.Equal(55, IdleInventory.TotalMoney);
        Assert.True(inventory.IsAlive);
        Assert.Same(inventory, IdleInventory.Instance);
    }

    [Fact]
    public void With_no_inventory_loaded_money_reads_nothing_changes_nothing_and_no_inventory_is_made()
    {
        using var host = new TestHost();
        var f = new IdleFixture();

        Assert.Equal(0, IdleInventory.TotalMoney);
        IdleInventory.EarnMoney(25);
        Assert.Equal(0, IdleInventory.SpendMoney(5));
        Assert.False(IdleInventory.BuyWorker(f.Picker, isFree: true));
        Assert.Null(IdleInventory.GetCharacterData(f.Player));

        // Disabled objects are searched too, so an inventory created and then switched off would
        // also be found.
        Assert.Empty(Objects.FindAll<IdleInventory>(FindMode.IncludeDisabled));
        Assert.False(File.Exists(IdleFixture.PathOf(host)));
        // Five class-level uses came before this, yet exactly one warning is expected: it is
        // logged once, not per call.
        Assert.Single(host.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no idle inventory", StringComparison.Ordinal));

        // The level's own inventory then comes up and stays (no stray one to destroy it).
        var inventory = f.Build(host);
        host.Step();
        Assert.True(inventory.IsAlive);
        IdleInventory.EarnMoney(25);
        Assert.Equal(25, IdleInventory.TotalMoney);
    }

    [Fact]
    public void Each_load_of_the_level_has_one_inventory_reading_what_the_last_one_saved()
    {
        using var host = new TestHost();
        var f = new IdleFixture();
        // The catalog entry runs AddManager at each load, so every load builds a new inventory
        // from the same definitions.
        host.World.Scenes.Catalog = new SceneCatalog().Add("Idle", _ => f.AddManager());

        var first = host.World.Scenes.LoadSceneNow("Idle", LoadSceneMode.Additive);
        host.Step();
        IdleInventory.EarnMoney(30);
        var firstInventory = IdleInventory.Instance;
        host.World.Scenes.UnloadSceneAsync(first);
        // The unload is asynchronous, so frames have to pass before the old inventory is gone.
        host.Step(2);
        Assert.False(firstInventory.IsAlive);
        // The 30 earned is safe in the file, but with no inventory loaded the total reads 0 and
        // not the last known amount.
        Assert.Equal(0, IdleInventory.TotalMoney);

        host.World.Scenes.LoadSceneNow("Idle", LoadSceneMode.Additive);
        host.Step();
        var all = Objects.FindAll<IdleInventory>(FindMode.IncludeDisabled);
        Assert.Single(all);
        Assert.NotSame(firstInventory, all[0]);
        Assert.Equal(30, IdleInventory.TotalMoney);
        Assert.Equal("Idle", all[0].GameObject.Scene?.Name);
    }
}
