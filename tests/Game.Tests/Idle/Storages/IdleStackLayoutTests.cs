/*
 * Checks where an IdleStack puts its slots and items and how they are joined, for a single tower,
 * towers side by side, a block and a lagging tower. The callback given to StackKit.Build sets the
 * layout fields before the slots are laid, and the tests then read Slots and the joints on them.
 * Growth is caused by raising the carrier's capacity and calling ChangeStack, or by an upgrade
 * passed to OnCharacterLevelUpgrade. The lagging tower has no slots, so it is checked through its
 * StackNode links under nodesParent.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using static Quelvar.ArcadeIdleSystem.Storages.Stack.IdleStack;

namespace Game.Tests.Idle.Storages;

public class IdleStackLayoutTests
{
    /// <summary>
    /// Rounded to 3 decimals because slot heights are sums of floats such as 0.5 + 9 * 0.3, which
    /// would not compare exactly.
    /// </summary>
    private static float[] Heights(IdleStack stack) => stack.Slots.Select(s => MathF.Round(s.LocalPosition.Y, 3)).ToArray();

    /// <summary>
    /// The square must be greater than the number, not equal to it: 15 gives 4, but 16 gives 5,
    /// since 4 * 4 is only equal. Zero and negative numbers give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    [InlineData(15, 4)]
    [InlineData(16, 5)]
    [InlineData(-5, 1)]
    public void The_biggest_square_is_the_smallest_side_whose_square_exceeds_the_number(int number, int side)
        => Assert.Equal(side, FindBiggestSquareOfNumber(number));

    [Fact]
    public void A_single_tower_has_a_slot_per_item_up_from_its_first_place_and_grows_joined_below_after_an_upgrade()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var you = StackKit.Player(capacity: 10);
        var stack = StackKit.Build(host, you, s => s.towerMovement = TowerMovements.Hinged, kit.Fruit);

        // The first place is at 0.5 and each fruit adds 0.3, so slot 9 is at 0.5 + 9 * 0.3 = 3.2.
        Assert.Equal(new[] { 0.5f, 0.8f, 1.1f, 1.4f, 1.7f, 2f, 2.3f, 2.6f, 2.9f, 3.2f }, Heights(stack));
        Assert.Equal("Slot(0,9)", stack.Slots[9].Name);
        // The lowest slot hangs on the stack's own body, which anchors the whole chain.
        Assert.Same(stack.GetComponent<Rigidbody>(), stack.Slots[0].GameObject.GetComponent<HingeJoint>()!.ConnectedBody);

        // Raising the capacity changes no slot by itself; ChangeStack reads it and lays the
        // missing ones.
        StackKit.Carrier(stack).data!.collectCapacity = 12;
        stack.ChangeStack();

        // The two new slots carry on from the old top at 3.2, in steps of 0.3.
        Assert.Equal(new[] { 3.5f, 3.8f }, Heights(stack)[10..]);
        var hinge = stack.Slots[10].GameObject.GetComponent<HingeJoint>()!;
        // The first new slot must join the old top, or the added part would be a separate chain.
        Assert.Same(stack.Slots[9].GameObject.GetComponent<Rigidbody>(), hinge.ConnectedBody);
        Assert.True(hinge.UseMotor && hinge.UseLimits);
        Assert.Same(stack.Slots[10].GameObject.GetComponent<Rigidbody>(), stack.Slots[11].GameObject.GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Equal(12, stack.Capacity);
    }

    [Fact]
    public void Towers_side_by_side_grow_to_a_square_that_holds_the_capacity_and_are_laid_anew_when_it_grows()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var you = StackKit.Player(capacity: 10);
        var stack = StackKit.Build(host, you, s =>
        {
            s.stackType = StackTypes.MultipleTower2D;
            s.stackPlace = StackPlaces.Back;
            // 3 by 3 holds only 9 of the 10 items, so the stack widens to 4 by 4 and writes the
            // new sides back into these two fields.
            s.maxWidthItemAmount = 3;
            s.maxHeightItemAmount = 3;
            s.towerMovement = TowerMovements.Fixed;
        }, kit.Fruit);

        Assert.Equal(16, stack.Slots.Count);
        Assert.Equal((4, 4), (stack.maxWidthItemAmount, stack.maxHeightItemAmount));
        // Column by column, bottom to top; each tower 0.4 m behind the last.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), stack.Slots[0].LocalPosition);
        // Slot 15 is the top of the fourth tower: 0.5 + 3 * 0.3 = 1.4 up and 3 * 0.4 = 1.2 back.
        Assert.Equal(new Vector3(0f, 1.4f, -1.2f), Round(stack.Slots[15].LocalPosition));
        Assert.Same(stack.Slots[14].GameObject.GetComponent<Rigidbody>(), stack.Slots[15].GameObject.GetComponent<FixedJoint>()!.ConnectedBody);
        Assert.Equal(0.02f, stack.Slots[3].GameObject.GetComponent<Rigidbody>()!.Mass);
        // Gives the rebuild below some items that it has to carry over to the new slots.
        for (int i = 0; i < 3; i++)
            stack.AddOneItem(kit.Item(kit.Fruit));

        // 20 no longer fits into 16 slots, and the next square that holds it is 5 by 5.
        StackKit.Carrier(stack).data!.collectCapacity = 20;
        stack.ChangeStack();
        host.Step();

        Assert.Equal(25, stack.Slots.Count);
        // Counted after a step, when slots destroyed in the rebuild are gone: a stale one left in
        // the list would show up as dead.
        Assert.Equal(25, stack.Slots.Count(s => s.IsAlive));
        // A tower now has 5 slots, so index 5 is the bottom of the second tower, where index 4 was
        // before. As the bottom of a tower it is joined to the stack's body and not to the slot
        // before it in the list.
        Assert.Equal(new Vector3(0f, 0.5f, -0.4f), Round(stack.Slots[5].LocalPosition));
        Assert.Equal(new Vector3(0f, 1.7f, -1.6f), Round(stack.Slots[24].LocalPosition));
        Assert.Same(stack.GetComponent<Rigidbody>(), stack.Slots[5].GameObject.GetComponent<FixedJoint>()!.ConnectedBody);
        // The items keep their order and sit in the new slots from 0 up.
        for (int k = 0; k < 3; k++)
            Assert.Same(stack.Slots[k], stack.allResItems[k].Transform.Parent);
        Assert.Equal(20, stack.Capacity);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_block_is_centred_across_and_never_carries_more_than_its_slots()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var stone = kit.Stone; // 0.5 m each way
        var you = StackKit.Player(capacity: 20);
        var stack = StackKit.Build(host, you, s =>
        {
            s.stackType = StackTypes.MultipleTower3D;
            s.towerMovement = TowerMovements.Hinged;
            s.canStackDifferentSizedItems = true;
            s.maxWidthItemAmount = 3;
            s.maxLengthItemAmount = 2;
            s.maxHeightItemAmount = 2;
            // Starting from zero, the X read below is purely the shift made by the layout.
            s.firstStackTransform!.LocalPosition = Vector3.Zero;
        }, stone);

        Assert.Equal(-0.25f, stack.firstStackTransform!.LocalPosition.X, 4);
        // The block overrides two of the settings above: Hinged becomes Solid, and mixed sizes are
        // switched off.
        Assert.Equal(TowerMovements.Solid, stack.towerMovement);
        Assert.False(stack.canStackDifferentSizedItems);
        // 3 * 2 * 2 = 12 places, fewer than the carrier's 20. The places win: of the 14 items
        // added below 2 are refused, and Capacity reports 12.
        Assert.Equal(12, stack.Slots.Count);
        Assert.Equal("Slot(1,1,2)", stack.Slots[11].Name);
        // The last slot is 2 stones across, 1 up and 1 along, at 0.5 m each, measured from the
        // first place, which is its parent.
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), stack.Slots[11].LocalPosition);
        Assert.Same(stack.firstStackTransform, stack.Slots[0].Parent);

        for (int i = 0; i < 14; i++)
            stack.AddOneItem(kit.Item(stone));
        Assert.Equal(12, stack.allResItems.Count);
        Assert.Equal(StackStates.Full, stack.CurrentStackState);
        Assert.Equal(12, stack.Capacity);
    }

    [Fact]
    public void A_lagging_tower_chains_a_link_per_item_and_a_dropped_links_follower_takes_over_its_place()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var you = StackKit.Player(capacity: 5, drop: 0.2f);
        var stack = StackKit.Build(host, you, s => s.towerMovement = TowerMovements.Lerp, kit.Fruit, kit.Stone);
        // This kind of tower prepares nothing ahead: a link is made when an item is added and
        // becomes that item's parent.
        Assert.Empty(stack.Slots);
        var items = new[] { kit.Item(kit.Fruit), kit.Item(kit.Stone), kit.Item(kit.Fruit) };
        foreach (var item in items)
            stack.AddOneItem(item);
        var nodes = items.Select(i => i.Transform.Parent!.GameObject.GetComponent<StackNode>()!).ToArray();
        Assert.Same(stack.firstStackTransform, nodes[0].connected);
        Assert.Same(nodes[0].Transform, nodes[1].connected);
        Assert.Same(nodes[1].Transform, nodes[2].connected);
        Assert.Equal("Nodes Parent", stack.nodesParent!.Name);
        // With no parent, the links are not moved along by the carrier's transform; they have to
        // follow it through their connected link.
        Assert.Null(stack.nodesParent.Parent);
        host.StepSeconds(1f);
        // The second link rests two offsets above the first place, so the bottom link keeps one
        // offset as well. The second of waiting lets the lag die out to within 1 cm.
        Assert.True(Vector3.Distance(stack.firstStackTransform!.Position + 2 * stack.nodeLerpOffset, nodes[1].Transform.Position) < 0.01f);

        // The stone (the middle) is dropped: the top link now follows the bottom one.
        var tray = StorageKit.Build<InputStorage>(host, 5, 0, null, kit.Stone);
        host.Step();
        stack.DropResourceItem(tray);
        // The step lets the removed link be destroyed before IsAlive is read.
        host.Step();
        Assert.False(nodes[1].IsAlive);
        Assert.Same(nodes[0].Transform, nodes[2].connected);

        // Dropping the bottom hands the first place to the next link, with no offset; a link
        // made in the same frame as a removal chains onto the live top, not the removed one.
        stack.RemoveOneItem(kit.Fruit);
        // The stack is now empty, and no step runs before the next two items are added, so links
        // just removed may still exist at that moment.
        stack.RemoveOneItem(kit.Fruit);
        stack.AddOneItem(kit.Item(kit.Stone));
        stack.AddOneItem(kit.Item(kit.Fruit));
        var next = stack.allResItems[1].Transform.Parent!.GameObject.GetComponent<StackNode>()!;
        Assert.Same(stack.allResItems[0].Transform.Parent, next.connected);
        // Longer than the 0.2 s drop time, so the stack may drop again. The stone is the bottom
        // item now and the only one the tray accepts.
        host.StepSeconds(0.3f);
        stack.DropResourceItem(tray);
        Assert.Same(stack.firstStackTransform, next.connected);
        Assert.Equal(Vector3.Zero, next.offset);
        host.Step();
        // One item is left, so one link: those of the dropped and removed items are gone after the
        // step.
        Assert.Single(stack.nodesParent.Children);
    }

    [Theory]
    [InlineData(MaxLetterType.OnHead)]
    [InlineData(MaxLetterType.OnLastSlot)]
    public void The_max_indicator_shows_a_collect_time_after_the_stack_fills_above_the_stack_or_its_top_item(MaxLetterType type)
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var you = StackKit.Player(capacity: 3, collect: 0.5f);
        var max = new GameObject("MAX");
        max.SetActive(false);
        var stack = StackKit.Build(host, you, s =>
        {
            s.maxGameObject = max;
            s.maxLetterType = type;
            s.maxGameObjectOffset = 1f;
        }, kit.Fruit);
        for (int i = 0; i < 3; i++)
            stack.AddOneItem(kit.Item(kit.Fruit));
        Assert.Equal(StackStates.Full, stack.CurrentStackState);
        // 0.45 s is still short of the 0.5 s collect time, and the further 0.1 s passes it.
        host.StepSeconds(0.45f);
        Assert.False(max.ActiveSelf);
        host.StepSeconds(0.1f);

        Assert.True(max.ActiveSelf);
        if (type == MaxLetterType.OnHead)
        {
            Assert.Same(stack.Transform, max.Transform.Parent);
            Assert.Equal(new Vector3(0f, 1f, 0f), max.Transform.LocalPosition);
        }
        else
        {
            Assert.Same(stack.Slots[2], max.Transform.Parent);
            // On the last slot the indicator has to clear the item lying there, so the item's
            // height is added to the offset; on the head the offset alone is used.
            Assert.Equal(new Vector3(0f, StorageKit.Height + 1f, 0f), Round(max.Transform.LocalPosition));
        }
        // Hiding does not wait: the indicator is off right after the removal, with no step in
        // between.
        stack.RemoveOneItem(kit.Fruit);
        Assert.False(max.ActiveSelf);
    }

    [Fact]
    public void Items_of_different_sizes_stack_on_each_other_without_gaps()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var you = StackKit.Player(capacity: 5);
        var stack = StackKit.Build(host, you, s =>
        {
            s.canStackDifferentSizedItems = true;
            s.offset = 0.05f;
        }, kit.Fruit, kit.Stone);
        stack.AddOneItem(kit.Item(kit.Stone));
        stack.AddOneItem(kit.Item(kit.Fruit));
        stack.AddOneItem(kit.Item(kit.Fruit));
        // Slots are respaced by the items they hold, so this comes after the adds. The two slots
        // left empty are not part of the check.
        stack.ReOrderSlotsBySize();

        // stone 0.5 high, then fruit 0.3: each slot sits its predecessor's height + 0.05 above it.
        Assert.Equal(new[] { 0.5f, 1.05f, 1.4f }, Heights(stack)[..3]);
    }

    [Fact]
    public void A_speed_upgrade_of_the_character_rebuilds_the_stack_with_no_new_slots_and_another_kind_is_ignored()
    {
        using var host = new TestHost();
        var fixture = new IdleFixture();
        fixture.Build(host);
        var kit = new StorageKit(host);
        var stack = StackKit.Build(host, fixture.Player, _ => { }, kit.Fruit);
        int slots = stack.Slots.Count;
        Assert.Equal(fixture.Player.collectCapacity, slots);

        Assert.True(Quelvar.ArcadeIdleSystem.Configs.IdleInventory.UpgradeCharacterLevel(fixture.Player, 0, CharacterLevelUpgradeType.MovementSpeed, isFree: true));
        // The message arrives for the right character, but its capacity is the same as before, so
        // the rebuild must neither add nor lose a slot.
        stack.OnCharacterLevelUpgrade(fixture.Player);
        Assert.Equal(slots, stack.Slots.Count);

        Assert.True(Quelvar.ArcadeIdleSystem.Configs.IdleInventory.UpgradeCharacterLevel(fixture.Player, 0, CharacterLevelUpgradeType.CollectCapacity, isFree: true));
        // The player's capacity has already grown here, yet a message about the picker must not
        // make this stack read it. Only the message for its own character brings the slots to 12.
        stack.OnCharacterLevelUpgrade(fixture.Picker);
        Assert.Equal(slots, stack.Slots.Count);
        stack.OnCharacterLevelUpgrade(fixture.Player);
        Assert.Equal(12, stack.Slots.Count);
    }
}
