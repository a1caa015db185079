/*
 * Checks how a building is paid for, unlocked, saved and reloaded, by stepping a headless host
 * frame by frame. A test builds a small level through BuildingKit, most often with the Shop
 * helper, then marks the player ready in the drop zone and steps the host so that a payment run
 * can tick. Results are read from the live record, from the money held, from the stored JSON and
 * from the save count kept by CountingBuilding. Money goes through the static IdleInventory, so
 * each test disposes its host before it ends, and the reload tests close one host before opening
 * the next on the same directory.
 */
using System.Numerics;
using Engine;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Idle.Buildings;

/// <summary>A building that counts its writes and its arrivals in <c>Idle</c>.</summary>
internal sealed class CountingBuilding : Building
{
    /// <summary>
    /// Counts calls to SaveData, so a test can tell one write from two even when both would store
    /// the same values.
    /// </summary>
    public int Saves;

    /// <summary>
    /// Counts first and then runs the real save, so the stored record stays as readable through
    /// kit.Stored as with a plain building.
    /// </summary>
    public override void SaveData()
    {
        Saves++;
        base.SaveData();
    }
}

public class BuildingTests
{
    /// <summary>
    /// Builds a one-building level, steps one frame and then hands out the money. Passing money as
    /// 0 skips EarnMoney altogether, which the reload test needs: there the balance has to come
    /// from the saved data alone.
    /// </summary>
    private static (BuildingKit Kit, CountingBuilding Shop) Shop(int amount = 100, float spendDuration = 0.05f, CostType type = CostType.Currency, int rewardSteps = 0,
        int money = 1000, Action<CountingBuilding>? configure = null, string? dataDir = null)
    {
        var kit = new BuildingKit(dataDir: dataDir);
        CountingBuilding shop = null!;
        kit.Level(() => shop = kit.Building<CountingBuilding>("shop", kit.Item("shop", amount, type, rewardSteps), b =>
        {
            // These defaults are set before configure runs, so a test's own callback can still
            // override them.
            b.isAvailable = true;
            b.spendDuration = spendDuration;
            configure?.Invoke(b);
        }));
        kit.Host.Step();
        if (money > 0)
            IdleInventory.EarnMoney(money);
        return (kit, shop);
    }

    /// <summary>What each frame of a run paid, until it has been quiet for a few frames.</summary>
    private static List<int> Ticks(BuildingKit kit, Building b, int frames = 20)
    {
        // Runs exactly the given number of frames and lists only those in which the paid amount
        // changed. Idle frames leave no zero in the list, so a gap between two payments does not
        // show; a run that outlasts the frames gives a shorter list.
        var paid = new List<int>();
        int last = b.persistData.cost.paidAmount;
        for (int i = 0; i < frames; i++)
        {
            kit.Host.Step();
            int now = b.persistData.cost.paidAmount;
            if (now != last)
                paid.Add(now - last);
            last = now;
        }
        return paid;
    }

    /// <summary>
    /// The tick size is fixed from what is owed when the run starts, and the last tick takes just
    /// what is left: 100 goes as 32, 32, 32 and 4, and 10 as 4, 4 and 2. A duration of zero, below
    /// zero or NaN pays everything in one tick. A long duration still pays at least 1 a tick, so 3
    /// over 10 seconds is gone after three payments.
    /// </summary>
    [Theory]
    [InlineData(100, 0.05f, new[] { 32, 32, 32, 4 })]
    [InlineData(10, 0.05f, new[] { 4, 4, 2 })]
    [InlineData(1, 0.05f, new[] { 1 })]
    [InlineData(100, 0f, new[] { 100 })]
    [InlineData(100, -1f, new[] { 100 })]
    [InlineData(100, float.NaN, new[] { 100 })]
    [InlineData(3, 10f, new[] { 1, 1, 1 })]
    public void A_payment_run_pays_its_remainder_in_ticks_of_a_fixed_amount_a_frame(int amount, float spendDuration, int[] expected)
    {
        var (kit, shop) = Shop(amount, spendDuration);
        using var host = kit.Host;
        kit.Ready(shop.dropZone!);
        Assert.Equal(expected, Ticks(kit, shop));
        // Money and record must move by the same sum: whatever the tick size, the price is taken
        // once and the rest of the 1000 stays.
        Assert.Equal((true, amount, 1000 - amount), (shop.persistData.unlocked, shop.persistData.cost.paidAmount, kit.Money));
    }

    [Fact]
    public void The_record_is_written_when_the_payer_leaves_and_at_the_unlock_never_per_tick_and_a_return_pays_on_from_the_new_remainder()
    {
        var (kit, shop) = Shop(amount: 100);
        using var host = kit.Host;
        host.Step(5);
        // A fresh building writes nothing before its first save point.
        Assert.Null(kit.Stored("shop"));
        kit.Ready(shop.dropZone!);
        // Two ticks of 32 make 64, which leaves the run unfinished with 36 still owed.
        host.Step(2);
        Assert.Equal(64, shop.persistData.cost.paidAmount);
        // The money has already dropped from 1000 to 936 while no save has happened, so between
        // save points the live record is ahead of the stored one.
        Assert.Equal((0, 936), (shop.Saves, kit.Money));
        Assert.Null(kit.Stored("shop"));

        // Leaving the zone ends the run and is a save point, so the 64 paid so far reaches the
        // store.
        kit.Leave(shop.dropZone!);
        host.Step(3);
        Assert.Equal(1, shop.Saves);
        Assert.Equal(64, (int)kit.Stored("shop")!["cost"]!["paidAmount"]!);

        // Back in: 36 left at 0.05 s is 12 a tick.
        kit.Ready(shop.dropZone!);
        Assert.Equal(new[] { 12, 12, 12 }, Ticks(kit, shop));
        // Two saves in total: one for leaving and one for the unlock. The three ticks in between
        // added none.
        Assert.Equal(2, shop.Saves);
        var stored = kit.Stored("shop")!;
        Assert.True((bool)stored["unlocked"]!);
        Assert.Equal(100, (int)stored["cost"]!["paidAmount"]!);
    }

    [Fact]
    public void A_money_unlock_runs_in_order_and_its_follow_up_once_even_with_two_runs_at_once()
    {
        var kit = new BuildingKit();
        using var host = kit.Host;
        CountingBuilding shop = null!, next = null!;
        var order = new List<string>();
        kit.Level(() =>
        {
            // Has to be built before the shop, whose setup callback puts it into nextBuildings.
            next = kit.Building<CountingBuilding>("next", kit.Item("next"));
            shop = kit.Building<CountingBuilding>("shop", kit.Item("shop", 100), b =>
            {
                b.isAvailable = true;
                b.nextBuildings.Add(next);
            });
        });
        var unlockChannel = new ObjectEvent { Name = "OnBuildingUnlock" };
        // The channel and both listeners are in place before any payment, so the order list
        // catches the unlock from its first step.
        kit.Inventory.events!.onBuildingUnlock = unlockChannel;
        var listener = kit.Inventory.GameObject.AddComponent<Quelvar.EventBroadcastSystem.Listeners.ObjectEventListener>();
        listener.GameEvent = unlockChannel;
        listener.unityEventResponse.Bind(o => order.Add($"announced, state {((Building)o!).CurrentState}"));
        // Records how many buy events had been sent when onUnlocked fired. The expected 0, with
        // one event found at the end, proves that the buy event goes out after the onUnlocked
        // listeners have run.
        shop.onUnlocked.AddListener(() => order.Add($"onUnlocked, events {kit.DesignEvents(Building.BuyEvent).Count()}"));
        host.Step();
        IdleInventory.EarnMoney(1000);

        // Two ready-for-actions start two runs; they share the price.
        kit.Ready(shop.dropZone!);
        host.Step();
        // Starts a second run one frame after the first, without the player leaving in between. If
        // the runs did not share one remainder, the paid amount would pass 100 or the money would
        // fall below 900.
        kit.Ready(shop.dropZone!);
        host.Step(120);
        Assert.Equal(new[] { "announced, state OpenAnimating", "onUnlocked, events 0" }, order);
        var sent = Assert.Single(kit.DesignEvents(Building.BuyEvent));
        // The balance in the event is the one after payment: 1000 earned less the price of 100.
        Assert.EndsWith(",scene_name=,item_name=shop,item_level=0,player_money=900", sent);
        Assert.Equal((100, 900), (shop.persistData.cost.paidAmount, kit.Money));
        Assert.Contains(shop, IdleInventory.UnlockedBuildings);
        // The next building is offered once: one save, its drop zone up; the shop itself saved once.
        Assert.Equal((1, true, true), (next.Saves, next.persistData.available, next.dropZone!.GameObject.ActiveSelf));
        Assert.Equal(1, shop.Saves);
        Assert.Equal(Building.State.Idle, shop.CurrentState);
        Assert.True(BuildingKit.Open(shop).ActiveSelf);
        Assert.False(BuildingKit.Site(shop).ActiveSelf);
        Assert.False(shop.dropZone!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Follows a price of three rewarded steps, with no money earned. Each ready must raise the
    /// paid steps, the save count and the stored value together, here through 1, 2 and 3.
    /// </summary>
    [Fact]
    public void A_rewarded_price_takes_one_step_per_ready_each_sent_and_saved_and_the_last_unlocks_without_onUnlocked()
    {
        var (kit, shop) = Shop(type: CostType.Rewarded, rewardSteps: 3, money: 0);
        using var host = kit.Host;
        int unlocked = 0;
        shop.onUnlocked.AddListener(() => unlocked++);
        Assert.Equal(CostType.Rewarded, shop.dropZone!.zoneType);
        for (int i = 1; i <= 3; i++)
        {
            // Checked before each ready, so the first and second steps are shown not to unlock;
            // the third does.
            Assert.False(shop.persistData.unlocked);
            kit.Ready(shop.dropZone);
            // Read before the test steps the host again: unlike money, a rewarded step is not
            // spread over frames.
            Assert.Equal((i, i), (shop.persistData.cost.paidRewardAmount, shop.Saves));
            Assert.Equal(i, (int)kit.Stored("shop")!["cost"]!["paidRewardAmount"]!);
            host.Step(5);
        }
        Assert.True(shop.persistData.unlocked);
        Assert.Equal(3, kit.DesignEvents(Building.RewardedEvent).Count());
        // A fourth ready on the now unlocked building must change nothing, so the saves and the
        // sent events both stay at 3.
        kit.Ready(shop.dropZone);
        host.Step(60);
        Assert.Equal((0, 3, 3), (unlocked, shop.Saves, kit.DesignEvents(Building.RewardedEvent).Count()));
        Assert.Equal(Building.State.Idle, shop.CurrentState);
    }

    /// <summary>
    /// With 10 in money and two rewarded steps on the same price, the zone reports Currency. Paying
    /// the money alone unlocks the building, and the rewarded count stays at 0.
    /// </summary>
    [Fact]
    public void A_price_of_both_kinds_is_paid_as_money()
    {
        var (kit, shop) = Shop(amount: 10, type: CostType.Both, rewardSteps: 2);
        using var host = kit.Host;
        Assert.Equal(CostType.Currency, shop.dropZone!.zoneType);
        kit.Ready(shop.dropZone);
        Assert.Equal(new[] { 4, 4, 2 }, Ticks(kit, shop));
        Assert.Equal((true, 0), (shop.persistData.unlocked, shop.persistData.cost.paidRewardAmount));
    }

    /// <summary>
    /// Each name stands for one condition broken while the others hold, so a failing case points at
    /// the check that let the payment through.
    /// </summary>
    public static TheoryData<string> Refused => new() { "worker", "not ready", "other zone", "no money", "paid over", "unlocked" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Only_the_player_standing_ready_in_the_zone_of_a_locked_building_with_money_pays(string why)
    {
        var (kit, shop) = Shop(amount: 100, money: why == "no money" ? 0 : 1000);
        using var host = kit.Host;
        var zone = shop.dropZone!;
        // Puts the zone into a state that would pay; the switch below then spoils one part of it.
        // The "no money" case has no branch there because Shop has already left the player without
        // money.
        zone.zoneAction.SetFields(1f, ZoneState.ReadyForAction, kit.Player, null);
        switch (why)
        {
            case "worker":
                kit.Player.characterType = CharacterType.AI;
                break;
            case "not ready":
                zone.zoneAction.zoneState = ZoneState.CharacterStay;
                break;
            case "other zone":
                // This zone holds the same player in the same ready state as the shop's own, so
                // the one difference is that it is not the building's drop zone.
                zone = new GameObject("Other").AddComponent<DropZone>();
                zone.zoneAction.SetFields(1f, ZoneState.ReadyForAction, kit.Player, null);
                break;
            case "paid over":
                // 150 paid on a price of 100 leaves a remainder of -50, which must neither start a
                // payment nor give money back.
                shop.persistData.cost.paidAmount = 150;
                break;
            case "unlocked":
                shop.persistData.unlocked = true;
                break;
        }
        // Taken after the switch, because the "paid over" case changes the paid amount itself.
        int money = kit.Money, paid = shop.persistData.cost.paidAmount;
        // Calls the handler directly with the prepared zone, then gives a wrongly started run 20
        // frames in which to show itself.
        shop.DropZoneHandle(zone);
        host.Step(20);
        Assert.Equal((money, paid, 0), (kit.Money, shop.persistData.cost.paidAmount, shop.Saves));
    }

    [Fact]
    public void A_run_ticks_on_at_no_money_until_the_payer_leaves()
    {
        var (kit, shop) = Shop(amount: 100, money: 50);
        using var host = kit.Host;
        kit.Ready(shop.dropZone!);
        // The second tick is cut to the money left: 50 less 32 is 18. The remaining frames pay
        // nothing.
        Assert.Equal(new[] { 32, 18 }, Ticks(kit, shop, 30));
        // Running out of money is not a save point. The run stays open with 50 of 100 paid, and
        // the record is written once the player leaves.
        Assert.Equal((0, false, 0), (kit.Money, shop.persistData.unlocked, shop.Saves));
        kit.Leave(shop.dropZone!);
        host.Step(2);
        Assert.Equal(50, (int)kit.Stored("shop")!["cost"]!["paidAmount"]!);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_run_that_ends_without_a_leave_or_an_unlock_keeps_what_it_paid(string how)
    {
        // A fresh directory for each case, so that the cases cannot read each other's saves.
        var dir = Path.Combine(Path.GetTempPath(), "econ-test-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (kit, shop) = Shop(amount: 100, dataDir: dir);
            // The first host must be disposed before the second level opens the same directory,
            // hence the inner block.
            using (var host = kit.Host)
            {
                kit.Ready(shop.dropZone!);
                host.Step(2);
                // Nothing is stored after two ticks, so the record found below must have been
                // written by the ending itself.
                Assert.Null(kit.Stored("shop"));
                switch (how)
                {
                    case "quit":
                        host.NotifyQuitting();
                        break;
                    case "disable":
                        shop.Enabled = false;
                        break;
                    case "destroy":
                        EngineObject.Destroy(shop.GameObject);
                        // Destroy is deferred, so a frame has to pass before the building is gone.
                        // The run ticks once more in it: 3 times 32 is 96.
                        host.Step();
                        break;
                }
                // A destroy waits for the end of the frame, so that run paid one tick more.
                int paid = how == "destroy" ? 96 : 64;
                Assert.Equal(paid, (int)kit.Stored("shop")!["cost"]!["paidAmount"]!);
                Assert.Equal(1000 - paid, kit.Money);
            }
            // The next run starts where the money and the record agree.
            var (again, reloaded) = Shop(amount: 100, money: 0, dataDir: dir);
            using (again.Host)
                Assert.Equal(1000, reloaded.persistData.cost.paidAmount + again.Money);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Loads a handwritten save that differs on purpose from the definitions: the shop's price is
    /// 250 against 100, it has two upgrade rows against one, and the other building has paid 55 on
    /// a price of 40.
    /// </summary>
    [Fact]
    public void A_loaded_record_keeps_its_amounts_and_rows_takes_the_currencies_from_the_definition_and_opens_unlocked_at_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "econ-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "save"));
        // The file must be in place before the kit is created, since the buildings take their
        // records from it while the level is built.
        File.WriteAllText(Path.Combine(dir, "save", BuildingKit.File), """
            { "shop": { "id": "shop", "currentLevel": 0,
                "upgrades": [ { "cost": { "costType": 0, "amount": 70, "paidAmount": 5, "rewardAmount": 0, "paidRewardAmount": 0 }, "produceDuration": 2, "inputCapacity": 3, "outputCapacity": 4 },
                              { "cost": { "costType": 0, "amount": 90, "paidAmount": 0, "rewardAmount": 0, "paidRewardAmount": 0 }, "produceDuration": 1, "inputCapacity": 3, "outputCapacity": 4 } ],
                "available": true, "unlocked": true, "inputCapacity": 3, "outputCapacity": 4, "produceDuration": 2,
                "cost": { "costType": 0, "amount": 250, "paidAmount": 250, "rewardAmount": 0, "paidRewardAmount": 0 } },
              "locked": { "id": "locked", "currentLevel": 0, "upgrades": [], "available": true, "unlocked": false, "inputCapacity": 1, "outputCapacity": 1, "produceDuration": 1,
                "cost": { "costType": 0, "amount": 40, "paidAmount": 55, "rewardAmount": 0, "paidRewardAmount": 0 } } }
            """);
        try
        {
            var kit = new BuildingKit(dataDir: dir);
            using var host = kit.Host;
            CountingBuilding shop = null!, locked = null!;
            int finished = 0;
            kit.Level(() =>
            {
                shop = kit.Building<CountingBuilding>("shop", kit.Item("shop", 100));
                locked = kit.Building<CountingBuilding>("locked", kit.Item("locked", 40));
            });
            shop.Opener!.onFinishOpenings.AddListener(() => finished++);
            var record = shop.persistData;
            // The saved 250 wins over the defined price of 100, so a changed definition does not
            // alter the price in an existing record.
            Assert.Equal((250, 250, 2f, 2), (record.cost.amount, record.cost.paidAmount, record.produceDuration, record.upgrades.Count));
            // The JSON names no currency, so the reference has to be filled in from the definition
            // after loading.
            Assert.Same(kit.Fx.Money, record.cost.currency);
            Assert.Same(kit.Fx.Money, record.upgrades[0].cost.currency);
            // The definition has one row: the saved second row keeps its values and gets no currency.
            Assert.Null(record.upgrades[1].cost.currency);
            Assert.Same(shop.buildingItem, record.IdleItem);
            Assert.Equal((true, true, Building.State.Idle), (shop.isAvailable, shop.isUnlocked, shop.CurrentState));
            host.Step(30);
            Assert.True(BuildingKit.Open(shop).ActiveSelf);
            Assert.False(BuildingKit.Site(shop).ActiveSelf);
            Assert.False(shop.dropZone!.GameObject.ActiveSelf);
            // The finish listener was added before the first step and still counts 0 after 30
            // frames: a building loaded as unlocked is shown open without playing its opening.
            Assert.Equal((0, Building.State.Idle), (finished, shop.CurrentState));
            Assert.Contains(shop, IdleInventory.UnlockedBuildings);

            // Paid over its price (a damaged record): it never takes money.
            IdleInventory.EarnMoney(500);
            kit.Ready(locked.dropZone!);
            host.Step(20);
            Assert.Equal((500, 55, false, 0), (kit.Money, locked.persistData.cost.paidAmount, locked.persistData.unlocked, locked.Saves));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The flag says whether the parts listed in notAnimOpenObjs are on at the end.
    /// TransformUpRotate is the one method here that turns them on; with the three scaling methods
    /// they stay off even after the building is idle.
    /// </summary>
    [Theory]
    [InlineData(OpenerMethod.ScaleUp, false)]
    [InlineData(OpenerMethod.ScaleUpDown, false)]
    [InlineData(OpenerMethod.ScaleUpAtY, false)]
    [InlineData(OpenerMethod.TransformUpRotate, true)]
    public void Unanimated_parts_come_on_only_when_a_rise_and_drop_opening_lands(OpenerMethod method, bool partsOn)
    {
        GameObject parts = null!, wait = null!;
        // The parts and the wait zone are created inside the setup callback, because they need the
        // building's transform as their parent.
        var (kit, shop) = Shop(amount: 10, configure: b =>
        {
            b.openerMethod = method;
            parts = GameObject.Create("Parts", b.Transform, Vector3.Zero);
            b.buildingObjects[0].notAnimOpenObjs.Add(parts);
            b.waitZone = GameObject.Create("Wait", b.Transform, Vector3.Zero).AddComponent<Zone>();
            wait = b.waitZone.GameObject;
        });
        using var host = kit.Host;
        Assert.False(parts.ActiveSelf);
        Assert.False(wait.ActiveSelf);
        kit.Ready(shop.dropZone!);
        // A price of 10 is paid as 4, 4 and 2, so the third frame unlocks the building and the
        // opening has just begun.
        host.Step(3);
        Assert.Equal(Building.State.OpenAnimating, shop.CurrentState);
        Assert.True(host.StepUntil(() => shop.CurrentState == Building.State.Idle, 300));
        // Waits well past the end of the opening, so that parts switched on late would be caught
        // in the cases that expect them off.
        host.Step(120);
        Assert.Equal(partsOn, parts.ActiveSelf);
        Assert.True(wait.ActiveSelf);
        Assert.True(BuildingKit.Open(shop).ActiveSelf);
        Assert.False(BuildingKit.Site(shop).ActiveSelf);
    }

    /// <summary>
    /// Both cases leave the opening without an animation that could report its end: one uses the
    /// Custom method, the other has an empty buildingObjects list. The building must still reach
    /// Idle and not stay in OpenAnimating.
    /// </summary>
    [Theory]
    [InlineData("custom opening")]
    [InlineData("nothing to open")]
    public void An_unlock_whose_opening_has_no_end_leaves_the_building_open_at_once(string what)
    {
        var (kit, shop) = Shop(amount: 10, configure: b =>
        {
            if (what == "custom opening")
                b.openerMethod = OpenerMethod.Custom;
            else
                b.buildingObjects.Clear();
        });
        using var host = kit.Host;
        kit.Ready(shop.dropZone!);
        host.Step(60);
        Assert.Equal(Building.State.Idle, shop.CurrentState);
    }

    /// <summary>
    /// Two shops name the same next building. Unlocking the first offers it and sends the view
    /// there; unlocking the second offers it again, although it is already available.
    /// </summary>
    [Fact]
    public void Offered_buildings_fly_the_view_to_their_drop_zones_and_one_offered_twice_is_offered_again()
    {
        var kit = new BuildingKit();
        using var host = kit.Host;
        CountingBuilding a = null!, b = null!, next = null!;
        var flights = new List<string>();
        kit.Level(() =>
        {
            var rig = new GameObject("Rig");
            // The flight needs a view to move, so the level gets a virtual camera at priority 10
            // and a tagged main camera with a brain.
            var live = rig.AddComponent<Engine.Cameras.VirtualCamera>();
            live.Priority = 10;
            var main = new GameObject("Main") { Tag = Engine.Rendering.Camera.MainCameraTag };
            main.AddComponent<Engine.Rendering.Camera>();
            main.AddComponent<Engine.Cameras.CameraBrain>();
            next = kit.Building<CountingBuilding>("next", kit.Item("next"), n =>
            {
                n.buildingFeedbacks = n.GameObject.AddComponent<BuildingFeedbacks>();
                n.buildingFeedbacks.availableCam = GameObject.Create("Cam", n.Transform, Vector3.Zero).AddComponent<Engine.Cameras.VirtualCamera>();
            });
            a = kit.Building<CountingBuilding>("a", kit.Item("a", 10), x => { x.isAvailable = true; x.nextBuildings.Add(next); });
            b = kit.Building<CountingBuilding>("b", kit.Item("b", 10), x => { x.isAvailable = true; x.nextBuildings.Add(next); });
        });
        host.Step();
        IdleInventory.EarnMoney(100);
        kit.Ready(a.dropZone!);
        host.Step(60);
        Assert.Equal((1, true), (next.Saves, next.persistData.available));
        // The offer points the building's own camera at its drop zone, not at the building.
        Assert.Same(next.dropZone!.Transform, next.buildingFeedbacks!.availableCam!.Follow);
        Assert.True(_Game.Scripts.Managers.GameManager.Instance.IsFlyingTo);
        kit.Ready(b.dropZone!);
        host.Step(60);
        // The count goes from 1 to 2, one save for each shop that offered it. Two runs on a single
        // shop, by contrast, offer the next building once.
        Assert.Equal(2, next.Saves);
    }

    [Fact]
    public void A_scale_up_at_y_unlock_lifts_the_player_to_its_height_and_sets_it_down_where_it_stood()
    {
        var (kit, shop) = Shop(amount: 10, configure: b => b.openerMethod = OpenerMethod.ScaleUpAtY);
        using var host = kit.Host;
        var brain = kit.Player.GameObject.AddComponent<PlayerBrain>();
        // The lift acts on the player known to the inventory, so the player is registered here
        // before the unlock.
        kit.Inventory.player = kit.Player;
        float ground = brain.Transform.Position.Y;
        kit.Ready(shop.dropZone!);
        // Keeps the highest point over all frames, because the lift is temporary and the final
        // position alone would not show it.
        float top = ground;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            top = MathF.Max(top, brain.Transform.Position.Y);
        }
        Assert.True(shop.persistData.unlocked);
        // The peak is compared to two decimals and the landing to three, so the player must come
        // back almost exactly to the starting height.
        Assert.Equal(IdleInventory.UnlockLiftHeight, top, 2);
        Assert.Equal(ground, brain.Transform.Position.Y, 3);
    }
}
