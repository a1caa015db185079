/*
 * Exercises the currency magnet against a market output, a money pile and loose notes, and a
 * carried stack against a money pile. Make builds a level with a player, its magnet and both
 * storages and hands them back in a Rig. The tests call the magnet's trigger handlers directly
 * through ProbeMagnet, with one Stay standing for one frame of contact. Enter has to come before
 * Stay, since it is what lets the magnet collect. Taken notes need time to reach the player, so
 * the tests step on before they expect the money.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Physics;
using Game.Tests.Idle.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;

namespace Game.Tests.Idle.Storages;

public class MagnetTests
{
    private sealed class Rig
    {
        public BuildingKit Kit = null!;
        public ProbeMagnet Magnet = null!;
        public OutputStorage Market = null!;
        public Collider MarketCollider = null!;
        public CurrencyStorage Pile = null!;
        public Collider PileCollider = null!;
        /// <summary>
        /// Counted by the market's onTakeItem listener alone, so takes from the pile would not show
        /// here.
        /// </summary>
        public int Takes;
    }

    /// <summary>The player (base collect time 0.5 s, reach 1 m) with its magnet, a market output
    /// holding <paramref name="notes"/> money notes worth 5 and a money pile of 3 coins, at 0.125 s a frame.</summary>
    private static Rig Make(int notes = 4, CurrencyMagnet.CollectTypes type = CurrencyMagnet.CollectTypes.OneByOne, string marketCollider = "Trigger")
    {
        // Eighths of a second add up exactly in floating point, so a test can rely on two frames
        // being equal to 0.25 s and not a shade more.
        var r = new Rig { Kit = new BuildingKit(frameDelta: 0.125f) };
        var kit = r.Kit;
        kit.Fx.Player.collectRadius = 1f;
        kit.Fx.Player.collectDuration = 0.5f;
        kit.Level(() =>
        {
            var player = new GameObject("You");
            player.AddComponent<PlayerBrain>();
            var magnetGo = GameObject.Create("Magnet", player.Transform, Vector3.Zero);
            r.Magnet = magnetGo.AddComponent<ProbeMagnet>();
            r.Magnet.playerItem2 = kit.Fx.Player;
            r.Magnet.collectType = type;
            r.Magnet.takeAllDuration = 0.5f;
            r.Magnet.collectibleCurrencies.Add(kit.Fx.Money);
            // The market and the pile stand 20 m to either side of the player, well outside the
            // magnet's reach, so contacts come from the tests' own calls.
            r.Market = GameObject.Create("Market", null, new Vector3(20f, 0f, 0f)).AddComponent<OutputStorage>();
            r.Market.capacity = 10;
            r.Market.currencies.Add(kit.Fx.Money);
            // The collider sits on a child object, so the magnet has to get from the collider to
            // the storage above it. The child's name is a parameter because the tutorial depends
            // on it.
            r.MarketCollider = GameObject.Create(marketCollider, r.Market.Transform, Vector3.Zero).AddComponent<BoxCollider>();
            r.Market.onTakeItem.AddListener(_ => r.Takes++);
            r.Pile = GameObject.Create("Pile", null, new Vector3(-20f, 0f, 0f)).AddComponent<CurrencyStorage>();
            r.Pile.capacity = 10;
            r.Pile.currencies.Add(kit.Fx.Money);
            r.PileCollider = GameObject.Create("PileTrigger", r.Pile.Transform, Vector3.Zero).AddComponent<BoxCollider>();
        });
        kit.Host.Step();
        // Notes go in through AddItem only after the level has run a frame, unlike the settings
        // above, which are made while it is being built.
        for (int i = 0; i < notes; i++)
            r.Market.AddItem(kit.Item(kit.Fx.Money));
        for (int i = 0; i < 3; i++)
            r.Pile.AddItem(kit.Item(kit.Fx.Money));
        return r;
    }

    [Fact]
    public void The_magnet_takes_its_sizes_from_the_player_and_follows_it_with_a_follower_beside_the_player()
    {
        var r = Make();
        using var host = r.Kit.Host;
        // The reach is taken over as it is, but the magnet's collect time is half the player's:
        // 0.5 s becomes 0.25 s.
        Assert.Equal((1f, 0.25f), (r.Magnet.collectRadius, r.Magnet.collectDuration));
        Assert.Equal(3f, r.Magnet.collider!.Radius);
        Assert.True(r.Magnet.collider.IsTrigger);
        Assert.True(r.Magnet.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(CurrencyMagnet.FollowerName, r.Magnet.moneyParent!.Name);
        // The follower has no parent, so it is not carried along by the player's transform and has
        // to follow by itself.
        Assert.Null(r.Magnet.moneyParent.Parent);
    }

    [Fact]
    public void One_by_one_the_magnet_takes_an_item_each_time_its_timer_passes_the_collect_time_strictly()
    {
        var r = Make();
        using var host = r.Kit.Host;
        r.Magnet.Enter(r.MarketCollider);
        Assert.True(r.Magnet.CanCollect);
        var counts = new List<int>();
        // The timer starts again after a take: stays 1 to 3 reach 0.375 s and take a note, and
        // stays 4 to 6 do the same. Each count is read right after its stay, before the frame
        // steps.
        for (int i = 0; i < 6; i++)
        {
            r.Magnet.Stay(r.MarketCollider);
            counts.Add(r.Market.items.Count);
            host.Step();
        }
        // 0.125 s a stay: 0.25 s is not more than the collect time; the third stay takes.
        Assert.Equal(new[] { 4, 4, 3, 3, 3, 2 }, counts);
        host.StepSeconds(0.5f);
        Assert.Equal((10, 2), (r.Kit.Money, r.Takes));
    }

    [Fact]
    public void Taking_all_pays_the_rest_at_the_last_single_value_and_announces_every_take()
    {
        var r = Make(notes: 5, type: CurrencyMagnet.CollectTypes.TakeAllAfterAWhile);
        using var host = r.Kit.Host;
        // Two single takes pay 2 x 5 and the remaining three pay 3 x 5, which makes 25. Paying
        // every note its own value would give 29, so this one odd note tells the two apart.
        r.Market.items[0].value = 9;
        r.Magnet.Enter(r.MarketCollider);
        // The first single take comes on stay 3 at 0.375 s, short of the 0.5 s wait. The second
        // comes on stay 6 at 0.75 s, so six stays are just enough to empty the market.
        for (int i = 0; i < 6 && r.Market.items.Count > 0; i++)
        {
            r.Magnet.Stay(r.MarketCollider);
            host.Step();
        }
        // The second single take passes the 0.5 s take-all wait: the three left are paid at 5 each
        // (the bottom one is worth 9), at once, and each take is announced.
        Assert.Empty(r.Market.items);
        Assert.Equal(Storage.State.Empty, r.Market.currentState);
        Assert.Equal(5, r.Takes);
        host.StepSeconds(0.5f);
        Assert.Equal(25, r.Kit.Money);
        Assert.Equal(0, Objects.FindAll<ResourceItem>().Count(i => i.currency == r.Kit.Fx.Money && i.Transform.Parent?.Name == CurrencyMagnet.FollowerName));
    }

    [Fact]
    public void The_magnet_never_takes_from_a_money_pile()
    {
        var r = Make();
        using var host = r.Kit.Host;
        r.Magnet.Enter(r.PileCollider);
        // Ten stays make 1.25 s, five times the collect time, and money is a currency this magnet
        // collects, so neither a short wait nor the currency explains why the pile keeps its
        // coins.
        for (int i = 0; i < 10; i++)
        {
            r.Magnet.Stay(r.PileCollider);
            host.Step();
        }
        Assert.Equal((3, false, 0), (r.Pile.items.Count, r.Pile.IsDropping, r.Kit.Money));
    }

    /// <summary>
    /// Counts a write when it begins, through Saving. Saved does nothing, so a write that failed
    /// would count as well.
    /// </summary>
    private sealed class SaveCount : Engine.Storage.ISaveObserver
    {
        public int Count;

        public void Saving(string file, string key) => Count++;

        public void Saved(string file, string key, bool saved)
        {
        }
    }

    [Fact]
    public void Leaving_a_zone_resets_the_magnet_and_the_first_market_output_marks_the_tutorial_done()
    {
        var r = Make(marketCollider: CurrencyMagnet.FirstMarketOutputName);
        using var host = r.Kit.Host;
        int told = 0;
        r.Magnet.onTutorialDone = new Quelvar.EventBroadcastSystem.Events.VoidEvent();
        r.Magnet.onTutorialDone.RegisterListener(new Game.Tests.Managers.Heard(() => told++));
        Assert.False(PersistManager.Instance.IsTutorialDone);
        r.Magnet.Enter(r.MarketCollider);
        Assert.True(PersistManager.Instance.IsTutorialDone);
        // Only the touch that ends the tutorial tells the level, and only it writes the flag.
        var saves = new SaveCount();
        // The observer is static and would outlive this test, so the finally block clears it even
        // if Enter throws.
        Engine.Storage.SaveStore.Observer = saves;
        try
        {
            r.Magnet.Enter(r.MarketCollider);
        }
        finally
        {
            Engine.Storage.SaveStore.Observer = null;
        }
        Assert.Equal((1, 0), (told, saves.Count));
        // This stay puts 0.125 s on the timer and the next line changes the collect time, so both
        // hold a value that the exit must visibly put back.
        r.Magnet.Stay(r.MarketCollider);
        r.Magnet.collectDuration = 2f;
        var zone = GameObject.Create("Zone", null, Vector3.Zero);
        zone.Tag = CurrencyMagnet.ZoneTag;
        r.Magnet.Exit(zone.AddComponent<BoxCollider>());
        Assert.Equal((false, 0f, 0.25f), (r.Magnet.CanCollect, r.Magnet.CollectTimer, r.Magnet.collectDuration));
        // Without the flag a stay takes nothing.
        for (int i = 0; i < 5; i++)
            r.Magnet.Stay(r.MarketCollider);
        // Five stays add up to 0.625 s, past the 0.25 s limit, so the 4 notes are still there
        // because of the flag and not because the wait was too short.
        Assert.Equal(4, r.Market.items.Count);
    }

    [Fact]
    public void Loose_money_is_pulled_once_and_an_item_the_player_has_touched_is_left_to_the_player()
    {
        var r = Make(notes: 0);
        using var host = r.Kit.Host;
        var loose = r.Kit.Item(r.Kit.Fx.Money);
        loose.pickable = true;
        var touched = r.Kit.Item(r.Kit.Fx.Money);
        touched.pickable = true;
        touched.CurrentState = ResourceItem.State.Collected;
        // Left with its default pickable value, unlike the other two, so it covers a note that may
        // not be picked up even though no one has touched it.
        var fixedNote = r.Kit.Item(r.Kit.Fx.Money);
        foreach (var item in new[] { loose, touched, fixedNote })
            r.Magnet.Enter(item.GameObject.AddComponent<BoxCollider>());
        // The same note touched again while on its way pays nothing more.
        r.Magnet.Enter(loose.GetComponent<BoxCollider>()!);
        host.StepSeconds(0.5f);
        // One note is worth 5, so this total means that only the loose note paid, and only once
        // despite its two touches.
        Assert.Equal(5, r.Kit.Money);
        Assert.False(loose.IsAlive);
        Assert.True(touched.IsAlive && fixedNote.IsAlive);
    }
}

public class StackAtPileTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_stack_asking_a_money_pile_starts_its_payout_whatever_it_carries_unless_it_is_full(bool full, bool paysOut)
    {
        using var host = new Engine.Hosting.TestHost();
        var kit = new StorageKit(host);
        var pile = StorageKit.Build<CurrencyStorage>(host, 5, 0, null, kit.Money);
        host.Step();
        pile.AddItem(kit.Item(kit.Money));
        pile.AddItem(kit.Item(kit.Money));
        // A fruit stack: it does not carry money.
        var stack = StackKit.Build(host, StackKit.Player(capacity: 1), _ => { }, kit.Fruit);
        if (full)
            stack.AddOneItem(kit.Item(kit.Fruit));

        stack.CollectResourceItem(pile);

        Assert.Equal(paysOut, pile.IsDropping);
        // A payout takes the coins off the list as soon as it starts, so no frame has to run
        // before this check.
        Assert.Equal(paysOut ? 0 : 2, pile.items.Count);
        // The coins do not end up on the stack: it holds just the fruit it had, or nothing.
        Assert.Equal(full ? 1 : 0, stack.allResItems.Count);
    }
}
