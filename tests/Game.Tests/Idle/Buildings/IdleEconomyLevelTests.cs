using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Game.Tests.Idle.Buildings;

/// <summary>The idle level's economy played headless with the mouse from a fresh save.</summary>
public class IdleEconomyLevelTests
{
    private static T Named<T>(string name) where T : Component => Objects.FindAll<T>(FindMode.IncludeDisabled).First(c => c.Name == name);

    [Fact]
    public void From_a_fresh_save_the_pile_pays_the_blender_opens_the_market_sells_juice_whose_money_the_magnet_takes_and_pays_the_belt()
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        var play = IdlePlay.Start(host);
        var blender = Named<Building>("Blender");
        var market = Named<Building>("Market");
        Assert.True(Named<Building>("Tree").CurrentState >= Building.State.Idle);
        // The coin icons wait in the pool from the load on.
        var icon = Resources.Load<GameObject>(IdleEconomy.MoneyIconName)!;
        Assert.True(Quelvar.Poolings.QObjectPool.Instance.IdleCopies(icon).Count >= IdleEconomy.PrewarmedIcons);
        Assert.Equal((false, false), (blender.persistData.unlocked, market.persistData.available));

        Assert.True(play.WalkTo(IdleEconomy.PileAt), $"stuck at {play.At}");
        var shown = new List<int>();
        for (int i = 0; i < 900 && IdleInventory.TotalMoney < IdleEconomy.StartingCoins; i++)
        {
            host.Step();
            if (shown.Count == 0 || shown[^1] != MenuManager.Instance.shownMoney)
                shown.Add(MenuManager.Instance.shownMoney);
        }
        Assert.Equal(IdleEconomy.StartingCoins, IdleInventory.TotalMoney);
        // The HUD rose coin by coin.
        Assert.True(shown.Count > IdleEconomy.StartingCoins / 2, $"the HUD showed {string.Join(",", shown)}");
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.InRange(p.Second - p.First, 1, 3));

        Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => blender.persistData.unlocked, 300));
        Assert.Equal(IdleEconomy.StartingCoins - 50, IdleInventory.TotalMoney);
        Assert.True(host.StepUntil(() => market.persistData.available, 120));
        Assert.True(GameManager.Instance.IsFlyingTo);
        Assert.False(play.Player.Enabled);
        // The view is the market's camera, over its drop zone.
        host.Step(2);
        Assert.Same(market.buildingFeedbacks!.availableCam, Engine.Cameras.CameraBrain.Main!.ActiveVirtualCamera);
        host.StepSeconds(6f);
        Assert.True(play.Player.Enabled);
        Assert.Equal(Building.State.Idle, blender.CurrentState);

        // Fruit from the tree's pile into the blender; held in its wait zone, the blender makes juice.
        var crafter = (Crafter)blender;
        Assert.True(play.WalkTo(new Vector3(-3f, 0f, 7.5f)), $"stuck at {play.At}");
        host.StepSeconds(5f);
        var hand = play.Player.GetComponentsInChildren<IdleStack>().First(s => s.Name != "Money Stack");
        Assert.NotEmpty(hand.allResItems);
        Assert.True(play.WalkTo(crafter.inputStorage!.Transform.Position), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => crafter.inputStorage.items.Count > 0, 300));
        host.StepSeconds(3f);
        Assert.True(play.WalkTo(crafter.waitZone!.Transform.Position), $"stuck at {play.At}");
        // Two juices: their sale pays for the belt.
        Assert.True(host.StepUntil(() => crafter.outputStorage!.items.Count >= 2, 1500), $"blender {crafter.CurrentState}, timer {crafter.MiningTimer}");

        // The market's two rewarded steps: stand, step out, stand again.
        var shop = (Crafter)market;
        for (int step = 1; step <= 2; step++)
        {
            Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt), $"stuck at {play.At}");
            Assert.True(host.StepUntil(() => shop.persistData.cost.paidRewardAmount == step, 120), $"step {step}");
            if (step == 1)
                Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt + new Vector3(0f, 0f, -3f)), $"stuck at {play.At}");
        }
        Assert.True(shop.persistData.unlocked);
        var belt = Named<Building>(IdleEconomy.Belt);
        var orchard = Named<Building>(IdleEconomy.Orchard);
        // The belt is offered with its own fly-to; the view comes back to the player.
        Assert.True(host.StepUntil(() => belt.persistData.available, 120));
        host.Step(2);
        Assert.Same(belt.buildingFeedbacks!.availableCam, Engine.Cameras.CameraBrain.Main!.ActiveVirtualCamera);
        host.StepSeconds(6f);
        Assert.True(play.Player.Enabled);

        // Juice from the blender to the market; the market sells it for bundles of notes on its counter.
        Assert.True(play.WalkTo(crafter.outputStorage!.Transform.Position), $"stuck at {play.At}");
        host.StepSeconds(3f);
        int juices = hand.allResItems.Count(i => i.currency?.id == "juice");
        Assert.InRange(juices, 2, 6);
        Assert.True(play.WalkTo(shop.inputStorage!.Transform.Position), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => shop.outputStorage!.items.Count == juices, 1500), $"market {shop.CurrentState}");
        Assert.All(shop.outputStorage!.items, n => Assert.Equal(("money", IdleEconomy.CashValue), (n.currency?.id, n.value)));
        int before = IdleInventory.TotalMoney;
        Assert.False(PersistManager.Instance.IsTutorialDone);

        // Near the counter the money magnet takes the bundles: they fly to the player and count as
        // money. (Its reach takes the first before the player gets there, and the end of the tutorial
        // there brings the offers' camera introductions, which hold the player a while.)
        Assert.True(play.WalkTo(IdleEconomy.MarketOutputAt, until: () => shop.outputStorage.items.Count < juices), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => shop.outputStorage.items.Count < juices, 120), "the magnet took nothing");
        Assert.True(PersistManager.Instance.IsTutorialDone);
        Assert.Contains(Objects.FindAll<ResourceItem>(), i => i.value == IdleEconomy.CashValue && i.Transform.Parent?.Name == CurrencyMagnet.FollowerName);
        Assert.True(host.StepUntil(() => IdleInventory.TotalMoney == before + juices * IdleEconomy.CashValue, 300), $"money {IdleInventory.TotalMoney}");
        Assert.Empty(shop.outputStorage.items);

        // That money pays the belt; the orchard is offered next, flown to.
        Assert.True(IdleInventory.TotalMoney >= IdleEconomy.BeltPrice);
        Assert.True(play.WalkTo(IdleEconomy.BeltZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => belt.persistData.unlocked, 300), $"paid {belt.persistData.cost.paidAmount}");
        Assert.Equal(before + juices * IdleEconomy.CashValue - IdleEconomy.BeltPrice, IdleInventory.TotalMoney);
        Assert.True(host.StepUntil(() => orchard.persistData.available, 120));
        Assert.True(GameManager.Instance.IsFlyingTo);
        host.Step(2);
        Assert.Same(orchard.buildingFeedbacks!.availableCam, Engine.Cameras.CameraBrain.Main!.ActiveVirtualCamera);
        host.StepSeconds(6f);
        Assert.True(play.Player.Enabled);
        Assert.Equal(Building.State.Idle, belt.CurrentState);

        // Fruit dropped at the belt rides it and comes off as juice.
        var machine = Objects.FindFirst<TileMachine>()!;
        Assert.True(play.WalkTo(new Vector3(-3f, 0f, 7.5f)), $"stuck at {play.At}");
        host.StepSeconds(4f);
        Assert.Contains(hand.allResItems, i => i.currency?.id == "fruit");
        Assert.True(play.WalkTo(machine.inputStorage!.Transform.Position), $"stuck at {play.At}");
        // Halfway the press comes down on what the belt carries.
        var press = machine.Transform.Find("Press")!;
        float rest = press.LocalPosition.Y, lowest = rest;
        Assert.True(host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, press.LocalPosition.Y);
            return machine.outputStorage!.items.Count > 0;
        }, 900), $"belt working {machine.IsWorking}, carried {machine.ItemCount}");
        Assert.All(machine.outputStorage!.items, i => Assert.Equal("juice", i.currency?.id));
        Assert.True(lowest < rest - 0.3f, $"the press went from {rest} to {lowest}");

        // The orchard, priced in money and a rewarded step, is paid as money (the money of later
        // sales given here). Its trees rise and drop back; its sign shows only when that ends.
        IdleInventory.EarnMoney(IdleEconomy.OrchardPrice);
        int held = IdleInventory.TotalMoney;
        var sign = orchard.buildingObjects[0].notAnimOpenObjs[0]!;
        Assert.True(play.WalkTo(IdleEconomy.OrchardZoneAt), $"stuck at {play.At}");
        Assert.True(host.StepUntil(() => orchard.persistData.unlocked, 300), $"paid {orchard.persistData.cost.paidAmount}");
        Assert.Equal(held - IdleEconomy.OrchardPrice, IdleInventory.TotalMoney);
        Assert.Equal(0, orchard.persistData.cost.paidRewardAmount);
        Assert.False(sign.ActiveSelf);
        Assert.True(host.StepUntil(() => sign.ActiveSelf, 300));
        Assert.True(host.StepUntil(() => orchard.CurrentState >= Building.State.Idle, 300), $"orchard {orchard.CurrentState}");
        // Open and below its top level: its level-up pad shows.
        Assert.True(orchard.buildingUpgradePopup!.ActiveSelf);
        var grove = (Producer)orchard;
        Assert.True(host.StepUntil(() => grove.outputStorage!.items.Count >= 2, 300));
    }

    [Fact]
    public void The_money_magnet_never_reaches_another_storage_while_it_touches_the_market_counter()
    {
        // Leaving any storage's area resets the magnet, so if its sphere could touch the counter and
        // another storage at once, walking away from that one while at the counter would stop it.
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        IdlePlay.Start(host);
        var magnet = Objects.FindFirst<CurrencyMagnet>()!;
        float reach = magnet.collider!.Radius;
        Assert.Equal(1.5f, reach);
        // Every storage, those of buildings still locked (off until they open) too.
        var storages = Objects.FindAll<Quelvar.ArcadeIdleSystem.Storages.Storage>(FindMode.IncludeInactive);
        var counter = storages.Single(st => st.trigger?.Name == CurrencyMagnet.FirstMarketOutputName).trigger!.Bounds;
        foreach (var other in storages)
        {
            if (other.trigger is not { } box || box.Name == CurrencyMagnet.FirstMarketOutputName || !box.GameObject.CompareTag(CurrencyMagnet.ZoneTag))
                continue;
            var b = box.Bounds;
            float dx = MathF.Max(0f, MathF.Max(b.Min.X - counter.Max.X, counter.Min.X - b.Max.X));
            float dz = MathF.Max(0f, MathF.Max(b.Min.Z - counter.Max.Z, counter.Min.Z - b.Max.Z));
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 2f * reach, $"{other.Name} is {MathF.Sqrt(dx * dx + dz * dz):0.00} m from the counter");
        }
    }

    [Fact]
    public void Quitting_mid_payment_keeps_money_and_paid_amount_in_agreement_on_the_next_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "econ-level-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = new TestHost(new Game.Content.GameBoot(), dataDir: dir, configure: o => o.GameType = "Idle"))
            {
                var play = IdlePlay.Start(host);
                IdleInventory.EarnMoney(30);
                var blender = Named<Building>("Blender");
                // 30 of 50: the run pays what there is and ticks on.
                Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => blender.persistData.cost.paidAmount > 0, 300));
                host.NotifyQuitting();
                Assert.Equal(30, blender.persistData.cost.paidAmount + IdleInventory.TotalMoney);
            }
            using (var again = new TestHost(new Game.Content.GameBoot(), dataDir: dir, configure: o => o.GameType = "Idle"))
            {
                IdlePlay.Start(again);
                var blender = Named<Building>("Blender");
                Assert.True(blender.persistData.cost.paidAmount > 0);
                Assert.Equal(30, blender.persistData.cost.paidAmount + IdleInventory.TotalMoney);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
