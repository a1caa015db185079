/*
 * Tests a tile belt that pulls items from an input tray, seats them on carriers in turn and sends
 * them to an output pile. No animation runs here, so the tests play the carriers' part by calling
 * their craft and drop methods by hand, while host steps of 0.25 s drive the pull timer and the
 * flight of dropped items. The working flag, the item count and the next carrier index are the
 * shared state that these calls and steps must keep in agreement.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;

namespace Game.Tests.Idle.Buildings;

public class BeltTests
{
    /// <summary>
    /// Bundles the parts a test drives by hand. Carriers holds the slot components in the same
    /// order as the machine's slots, so index 0 is the first to receive an item.
    /// </summary>
    private sealed record Belt(BuildingKit Kit, TileMachine Machine, InputStorage Input, OutputStorage Output, MachineSlot[] Carriers);

    /// <summary>A belt of three carriers between a fruit tray and a juice pile, at 0.25 s a frame.</summary>
    private static Belt Make(int outputCapacity = 5, float offsetSpeed = 0f)
    {
        var kit = new BuildingKit(frameDelta: 0.25f);
        TileMachine machine = null!;
        InputStorage input = null!;
        OutputStorage output = null!;
        var carriers = new MachineSlot[3];
        // The parts are wired inside the level callback, so the machine has its storages, renderer
        // and slots before any frame runs.
        kit.Level(() =>
        {
            input = new GameObject("Tray").AddComponent<InputStorage>();
            input.SetFields(kit.Fx.Fruit, 10);
            output = GameObject.Create("Pile", null, new Vector3(3f, 0f, 0f)).AddComponent<OutputStorage>();
            output.SetFields(kit.Fx.Juice, outputCapacity);
            var go = new GameObject("Belt");
            var belt = GameObject.Create("Tiles", go.Transform, Vector3.Zero);
            belt.AddComponent<MeshFilter>();
            var tiles = belt.AddComponent<MeshRenderer>();
            machine = go.AddComponent<TileMachine>();
            machine.inputStorage = input;
            machine.outputStorage = output;
            machine.tileRenderer = tiles;
            machine.tileOffsetSpeed = offsetSpeed;
            machine.yieldResourceItem = kit.Fx.Juice.prefab!.GetComponent<ResourceItem>();
            for (int i = 0; i < carriers.Length; i++)
            {
                var slot = GameObject.Create("Carrier" + i, go.Transform, Vector3.Zero);
                carriers[i] = slot.AddComponent<MachineSlot>();
                carriers[i].machine = machine;
                machine.slots.Add(slot);
            }
        });
        return new Belt(kit, machine, input, output, carriers);
    }

    [Fact]
    public void The_belt_pulls_after_more_than_its_interval_of_input_onto_its_carriers_in_turn()
    {
        var b = Make();
        using var host = b.Kit.Host;
        // The machine shares the tray's own list rather than copying it, so items added to the
        // tray later are seen by the belt.
        Assert.Same(b.Input.items, b.Machine.items);
        for (int i = 0; i < 4; i++)
            b.Input.AddItem(b.Kit.Item(b.Kit.Fx.Fruit));
        host.Step(3);
        // 0.75 s of input is not more than the interval.
        Assert.Equal((4, false, 0), (b.Input.items.Count, b.Machine.IsWorking, b.Machine.ItemCount));
        host.Step();
        Assert.Equal((3, true, 1), (b.Input.items.Count, b.Machine.IsWorking, b.Machine.ItemCount));
        Assert.NotNull(b.Carriers[0].ResourceItem);
        Assert.Same(b.Carriers[0].Transform, b.Carriers[0].ResourceItem!.Transform.Parent);
        // Twelve frames have now passed, with pulls on frames 4, 8 and 12. That takes 3 of the 4
        // fruits, and the carrier index wraps from 2 back to 0.
        host.Step(8);
        // One a second (four frames: the interval is passed strictly), each on the next carrier.
        Assert.Equal((1, 3, 0), (b.Input.items.Count, b.Machine.ItemCount, b.Machine.CurrentIndex));

        // Each carrier's drop lands its item on the output and counts it off; the last stops the belt.
        b.Carriers[1].CraftItem();
        Assert.Equal(b.Kit.Fx.Juice, b.Carriers[1].ResourceItem!.currency);
        b.Carriers[0].DropToOutputStorage();
        b.Carriers[1].DropToOutputStorage();
        Assert.Equal((true, 1), (b.Machine.IsWorking, b.Machine.ItemCount));
        b.Carriers[2].DropToOutputStorage();
        Assert.Equal((false, 0), (b.Machine.IsWorking, b.Machine.ItemCount));
        // Three frames let the dropped items land yet stay short of the next pull: the last was on
        // frame 12, so the fourth comes on frame 16.
        host.Step(3);
        Assert.Equal(3, b.Output.items.Count);
        // The fourth goes back on the first carrier.
        host.Step(1);
        Assert.Equal((0, true, 1), (b.Input.items.Count, b.Machine.IsWorking, b.Machine.CurrentIndex));
        Assert.NotNull(b.Carriers[0].ResourceItem);
        b.Carriers[0].DropToOutputStorage();
        // A carrier with nothing on it ignores the call; the count never goes below 0.
        b.Carriers[2].DropToOutputStorage();
        b.Machine.DecreaseItemCount();
        Assert.Equal(0, b.Machine.ItemCount);
    }

    [Fact]
    public void A_carrier_still_riding_with_its_item_is_handed_no_other_until_it_drops()
    {
        var b = Make();
        using var host = b.Kit.Host;
        for (int i = 0; i < 4; i++)
            b.Input.AddItem(b.Kit.Item(b.Kit.Fx.Fruit));
        host.Step(12);
        var first = b.Carriers[0].ResourceItem;
        Assert.Equal((1, 3), (b.Input.items.Count, b.Machine.ItemCount));
        // The fourth pull is due, but the first carrier has not dropped yet.
        host.Step(8);
        Assert.Equal((1, 3), (b.Input.items.Count, b.Machine.ItemCount));
        Assert.Same(first, b.Carriers[0].ResourceItem);
        b.Carriers[0].DropToOutputStorage();
        // One frame is enough, because the pull was already overdue. The drop lowers the count to
        // 2 and the new item brings it back to 3.
        host.Step();
        Assert.Equal((0, 3), (b.Input.items.Count, b.Machine.ItemCount));
        Assert.NotSame(first, b.Carriers[0].ResourceItem);
    }

    [Fact]
    public void The_belt_offset_that_reaches_1_is_lowered_by_1_in_the_same_frame()
    {
        var b = Make(offsetSpeed: 1.6f);
        using var host = b.Kit.Host;
        b.Input.AddItem(b.Kit.Item(b.Kit.Fx.Fruit));
        // The fourth frame makes the first pull and starts the belt; the offset begins to move on
        // the frame after it.
        host.Step(4);
        Assert.True(b.Machine.IsWorking);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add(b.Machine.tileRenderer!.Material.MainTextureOffset.Y);
        }
        // Each frame adds 1.6 × 0.25 = 0.4. The third sum is 1.2, which becomes 0.2 at once, so
        // the material never shows 1.2. Rounding to 4 digits absorbs float error.
        Assert.Equal(new[] { 0.4f, 0.8f, 0.2f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0.2f, b.Machine.Offset, 4);
    }

    [Fact]
    public void The_belt_holds_its_pull_while_the_output_is_full_and_an_item_refused_on_landing_is_destroyed()
    {
        var b = Make(outputCapacity: 1);
        using var host = b.Kit.Host;
        b.Output.AddItem(b.Kit.Item(b.Kit.Fx.Juice));
        b.Input.AddItem(b.Kit.Item(b.Kit.Fx.Fruit));
        b.Input.AddItem(b.Kit.Item(b.Kit.Fx.Fruit));
        // Three intervals pass with input waiting, yet the one-item pile is full, so both fruits
        // stay in the tray.
        host.Step(12);
        Assert.Equal((2, false), (b.Input.items.Count, b.Machine.IsWorking));

        // Taking the last item frees the only place in the pile, and the next 4 frames then pull
        // exactly one fruit.
        EngineObject.Destroy(b.Output.TakeLastItem(null, 1f, 0.2f)!.GameObject);
        host.Step(4);
        Assert.Single(b.Input.items);
        b.Carriers[0].CraftItem();
        b.Carriers[0].DropToOutputStorage();
        // The pile fills while the juice is in the air: the juice goes, nothing is left on the column.
        b.Output.AddItem(b.Kit.Item(b.Kit.Fx.Juice));
        host.Step(4);
        Assert.Single(b.Output.items);
        // Counting the juice in the world shows that the refused item was destroyed, not merely
        // left out of the list. The child count below checks that it did not stay attached to the
        // pile's slot.
        Assert.Equal(1, Objects.FindAll<ResourceItem>().Count(i => i.currency == b.Kit.Fx.Juice));
        Assert.Equal(1, b.Output.slots[0]!.ChildCount);
    }
}
