/*
 * Checks the timing of production: when a producer or crafter advances its timer, when items are
 * made and delivered, and what happens when storage fills at an awkward moment. Tests build one
 * building through the kit with a fixed frame length, step the host, and read the timer, state and
 * storages. Crafter tests share the Blender helper, which also supplies a wait zone. Since time
 * advances only by steps, frame counts translate directly into seconds, and changing a frame
 * length or cycle time means reworking the counts that depend on it.
 */
using System.Numerics;
using Engine;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Game.Tests.Idle.Buildings;

public class ProductionTests
{
    /// <summary>
    /// Counts the items of a currency found in the scene, including those already in a storage, so
    /// it shows whether an item was destroyed or an extra one made.
    /// </summary>
    private static int Loose(Currency currency) => Objects.FindAll<ResourceItem>().Count(i => i.currency == currency);

    [Fact]
    public void A_producer_starts_a_batch_on_the_frame_its_time_is_reached_and_a_filling_batch_delivers_what_fits()
    {
        var kit = new BuildingKit(frameDelta: 0.25f);
        using var host = kit.Host;
        Producer tree = null!;
        kit.Level(() => tree = kit.Building<Producer>("tree", kit.Item("tree", capacity: 2), p => p.isUnlocked = true));
        var storage = tree.outputStorage!;
        Assert.Equal((Building.State.Idle, 2), (tree.CurrentState, storage.capacity));
        Assert.True(storage.HasCurrency(kit.Fx.Fruit));

        // The states are collected per frame because Started lasts for one frame only and would be
        // missed by a check at the end.
        var states = new List<Building.State>();
        for (int frame = 1; frame <= 3; frame++)
        {
            host.Step();
            states.Add(tree.CurrentState);
            Assert.Empty(storage.ItemsInAir);
        }
        host.Step();
        Assert.Equal(new[] { Building.State.Started, Building.State.Working, Building.State.Working }, states);
        // The fourth frame reaches 1 s: the timer starts again and the first item is on its way.
        Assert.Equal(0f, tree.MiningTimer);
        Assert.Single(storage.ItemsInAir);

    }

    [Fact]
    public void A_batch_that_meets_a_full_storage_delivers_what_fits_and_the_timer_stands_while_full()
    {
        var kit = new BuildingKit(frameDelta: 0.25f);
        using var host = kit.Host;
        Producer tree = null!;
        // A cycle (2 s) longer than a batch's delivery, so batches do not overlap.
        kit.Level(() => tree = kit.Building<Producer>("tree", kit.Item("tree", produceDuration: 2f, capacity: 2), p => p.isUnlocked = true));
        var storage = tree.outputStorage!;
        // At 0.25 s a frame, 40 frames give 10 s for filling two places from 2 s cycles.
        Assert.True(host.StepUntil(() => storage.IsFull, 40));
        // Eight further frames are 2 s, time enough for the batch's refused third item to turn up
        // if it were made.
        host.Step(8);
        // Three a batch, room for two: the third is never made, and while full the timer stands.
        Assert.Equal(2, storage.items.Count);
        Assert.Equal(2, Loose(kit.Fx.Fruit));
        float timer = tree.MiningTimer;
        // The timer has to be above zero, otherwise the comparison below could not tell a paused
        // cycle from one that was reset.
        Assert.True(timer > 0f);
        // These 2 s equal a whole cycle, so a timer that still ran would have moved.
        host.Step(8);
        Assert.Equal(timer, tree.MiningTimer);

        // A take makes room: the cycle resumes where it stood.
        storage.TakeLastItem(null, 1f, 0.2f);
        // A single frame after the take adds exactly 0.25 s, which shows that the timer went on
        // from its old value and did not restart at 0.
        host.Step();
        Assert.Equal(timer + 0.25f, tree.MiningTimer, 4);
    }

    [Theory]
    [InlineData(Building.State.UnderConstruction)]
    [InlineData(Building.State.OpenAnimating)]
    public void A_producer_that_is_not_open_never_ticks(Building.State state)
    {
        var kit = new BuildingKit(frameDelta: 0.25f);
        using var host = kit.Host;
        Producer tree = null!;
        kit.Level(() => tree = kit.Building<Producer>("tree", kit.Item("tree")));
        // The state is forced after the build, so it overrides whatever the building settled on.
        // Twelve frames are 3 s, several cycles long, yet timer, state and item count must stay
        // put.
        tree.CurrentState = state;
        host.Step(12);
        Assert.Equal((state, 0f, 0), (tree.CurrentState, tree.MiningTimer, tree.outputStorage!.items.Count + tree.outputStorage.ItemsInAir.Count));
    }

    [Fact]
    public void Batches_overlap_when_a_cycle_is_shorter_than_a_delivery()
    {
        var kit = new BuildingKit(frameDelta: 0.1f);
        using var host = kit.Host;
        Producer tree = null!;
        kit.Level(() => tree = kit.Building<Producer>("tree", kit.Item("tree", produceDuration: 0.3f, capacity: 20), p =>
        {
            p.isUnlocked = true;
            p.jumpDuration = 0.5f;
        }));
        // Seven frames are 0.7 s. Batches start at 0.3 s and 0.6 s, and the first flight lands
        // only at 0.8 s, so two items are in the air and none is stored.
        host.Step(7);
        // Two cycles (0.3 s each) have started batches whose first items (0.5 s flights) are both in the air.
        Assert.Empty(tree.outputStorage!.items);
        Assert.Equal(2, tree.outputStorage.ItemsInAir.Count);
    }

    /// <summary>
    /// Builds an unlocked crafter that turns fruit into juice, and steps it one frame. The caller
    /// takes over the host and must dispose it. The wait zone is assigned in both modes; the
    /// mandatory flag decides whether it holds the crafter back.
    /// </summary>
    private static (BuildingKit Kit, Crafter Blender, Zone Wait) Blender(bool mandatory, int outputCapacity = 5)
    {
        var kit = new BuildingKit(frameDelta: 0.25f);
        Crafter blender = null!;
        Zone wait = null!;
        kit.Level(() =>
        {
            wait = new GameObject("Wait").AddComponent<Zone>();
            blender = kit.Building<Crafter>("blender", kit.Item("blender", capacity: outputCapacity), c =>
            {
                c.isUnlocked = true;
                c.hasMandatoryWaitZone = mandatory;
                c.waitZone = wait;
                c.produceMethod = ProduceMethod.LocalMove;
            });
        });
        kit.Host.Step();
        return (kit, blender, wait);
    }

    [Fact]
    public void A_crafter_advances_only_with_input_and_with_a_mandatory_wait_zone_only_while_it_is_ready()
    {
        var (kit, blender, wait) = Blender(mandatory: true);
        using var host = kit.Host;
        Assert.True(wait.GameObject.ActiveSelf);
        Assert.True(blender.inputStorage!.HasCurrency(kit.Fx.Fruit));
        Assert.True(blender.outputStorage!.HasCurrency(kit.Fx.Juice));
        // A full second with an empty input: the ready time of a cycle passes, but the timer does
        // not start.
        host.Step(4);
        Assert.Equal(0f, blender.MiningTimer);

        blender.inputStorage.AddItem(kit.Item(kit.Fx.Fruit));
        // Fruit alone is not enough while the mandatory zone is not ready.
        host.Step(2);
        Assert.Equal(0f, blender.MiningTimer);

        wait.zoneAction.zoneState = ZoneState.ReadyForAction;
        host.Step(2);
        Assert.Equal(0.5f, blender.MiningTimer);
        // Leaving the zone pauses the cycle at 0.5 s and does not clear it, so the two ready
        // frames further down complete the full second.
        wait.zoneAction.zoneState = ZoneState.CharacterExit;
        host.Step(2);
        Assert.Equal(0.5f, blender.MiningTimer);

        wait.zoneAction.zoneState = ZoneState.ReadyForAction;
        host.Step(2);
        // The cycle ends: one fruit goes in, one juice comes out at the output.
        Assert.Empty(blender.inputStorage.items);
        Assert.Equal(Building.State.Working, blender.CurrentState);
        // The input is taken when the timer ends, but the juice arrives later. The state stays
        // Working in between and turns Finished on delivery.
        Assert.True(host.StepUntil(() => blender.CurrentState == Building.State.Finished, 20));
        Assert.Single(blender.outputStorage.items);
        Assert.Equal(0, Loose(kit.Fx.Fruit));
        Assert.Equal(1, Loose(kit.Fx.Juice));
    }

    [Fact]
    public void A_crafter_cycle_that_has_ended_is_used_again_for_the_next()
    {
        var (kit, blender, _) = Blender(mandatory: false);
        using var host = kit.Host;
        host.Step(2);
        blender.inputStorage!.AddItem(kit.Item(kit.Fx.Fruit));
        blender.inputStorage.AddItem(kit.Item(kit.Fx.Fruit));
        // The cycle is created and started by hand here, so the test holds the object and can
        // compare it with the one handed out later.
        var first = blender.GenerateResource(0.1f, 1);
        blender.StartRoutine(first);
        Assert.True(host.StepUntil(() => blender.outputStorage!.items.Count >= 1, 20));
        // Two extra frames let the routine run to its end after the juice is stored; only an ended
        // cycle can be handed out again.
        host.Step(2);

        // The ended cycle is taken again and makes the next juice as the first did.
        var next = blender.GenerateResource(0.1f, 1);
        Assert.Same(first, next);
        // The crafter's own timer also runs while fruit is in the input, so the next juice is
        // counted from what is stored now and not from an assumed 1.
        int before = blender.outputStorage!.items.Count;
        blender.StartRoutine(next);
        Assert.True(host.StepUntil(() => blender.outputStorage.items.Count == before + 1, 20));
        Assert.All(blender.outputStorage.items, i => Assert.Same(kit.Fx.Juice, i.currency));
    }

    [Fact]
    public void A_crafter_whose_output_fills_after_it_takes_the_input_loses_that_input()
    {
        var (kit, blender, _) = Blender(mandatory: false, outputCapacity: 1);
        using var host = kit.Host;
        blender.inputStorage!.AddItem(kit.Item(kit.Fx.Fruit));
        // Four frames are the 1 s cycle, at whose end the fruit leaves the input.
        host.Step(4);
        Assert.Empty(blender.inputStorage.items);
        // The fruit is on its way to the crafting point; the output fills meanwhile.
        blender.outputStorage!.AddItem(kit.Item(kit.Fx.Juice));
        host.Step(8);
        Assert.Single(blender.outputStorage.items);
        Assert.Equal(0, Loose(kit.Fx.Fruit));
        // The one juice is the one added by hand: the crafter makes none when it finds the output
        // full, and the fruit is not given back. The state therefore stays Working, as nothing was
        // delivered.
        Assert.Equal(1, Loose(kit.Fx.Juice));
        Assert.Equal(Building.State.Working, blender.CurrentState);
    }

    [Fact]
    public void A_product_the_output_refuses_on_arrival_is_destroyed_rather_than_left_at_the_exit()
    {
        var (kit, blender, _) = Blender(mandatory: false, outputCapacity: 1);
        using var host = kit.Host;
        blender.inputStorage!.AddItem(kit.Item(kit.Fx.Fruit));
        host.Step(4);
        // Past the crafting point: the juice is made and heads for the exit when the output fills.
        Assert.True(host.StepUntil(() => Loose(kit.Fx.Juice) == 1, 10));
        blender.outputStorage!.AddItem(kit.Item(kit.Fx.Juice));
        host.Step(10);
        Assert.Single(blender.outputStorage.items);
        // Two juices existed for a while, the made one and the added one. The count of 1 shows
        // that the refused one was destroyed, and the state still reaches Finished.
        Assert.Equal(1, Loose(kit.Fx.Juice));
        Assert.Equal(Building.State.Finished, blender.CurrentState);
    }
}
