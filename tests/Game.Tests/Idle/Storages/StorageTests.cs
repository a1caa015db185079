/*
 * Runs storages in a test host and checks their items, columns, states and events after set
 * stretches of time. Each test makes its own host and currency kit and builds a storage in a
 * scene; all but the SetFields test then step a frame so the storage has started before it is
 * used. An item goes in at once through the AddItem overload that takes just the item, or as a
 * flight: the longer overload returns a routine that has to be passed to StartRoutine. A flying
 * item has its column as parent from the start but joins the storage's list when it lands, so what
 * a check sees depends on how far the host has been stepped.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle.Storages;

public class StorageTests
{
    /// <summary>
    /// Height of a fruit, 0.3 m, and so the rise from one fruit to the next in a column.
    /// </summary>
    private const float H = StorageKit.Height;

    /// <summary>
    /// Positions come out of summed frame times, so heights are compared to within 1 mm.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Both flights start before a frame passes, so the second item's place has to count the first
    /// one while it is still in the air. Its place is h = 0.3, its flight aims at 2h = 0.6, and a
    /// short settling after the landing brings it down to 0.3.
    /// </summary>
    [Fact]
    public void A_second_item_flies_one_height_above_its_place_and_settles_onto_it_after_the_landing()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 5, 0, null, kit.Fruit);
        host.Step();
        var first = kit.Item(kit.Fruit);
        var second = kit.Item(kit.Fruit);
        var a = storage.StartRoutine(storage.AddItem(first, 0.5f, ProduceMethod.LocalMove));
        var b = storage.StartRoutine(storage.AddItem(second, 0.5f, ProduceMethod.LocalMove));

        // One column, the storage's own default one.
        var column = Assert.Single(storage.slots)!;
        Assert.Equal(Storage.DefaultSlotName, column.Name);
        Assert.Same(storage.Transform, column.Parent);
        // Until it lands an item is counted in ItemsInAir and not in items; a landing moves it
        // from one to the other.
        Assert.Equal(2, storage.ItemsInAir.Count);
        Assert.Empty(storage.items);
        // Stops on the very frame of the second landing. Stepping a fixed time instead could run
        // into the settling and miss the 2h height.
        host.StepUntil(() => storage.items.Count == 2);
        Assert.True(Near(second.Transform.LocalPosition.Y, 2 * H), $"lands at {second.Transform.LocalPosition.Y}, aimed at 2h");
        host.StepSeconds(0.12f);
        Assert.True(Near(first.Transform.LocalPosition.Y, 0f));
        Assert.True(Near(second.Transform.LocalPosition.Y, H), $"settled at {second.Transform.LocalPosition.Y}");
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(Storage.State.Idle, storage.currentState);
        Assert.Same(second, storage.PeekLastItem());
        Assert.All(storage.items, i => Assert.Equal(ResourceItem.State.Collected, i.CurrentState));
    }

    /// <summary>
    /// With three columns, four items go to 0, 1, 2, 0 and the next would go to 1. A take turns the
    /// counter back by one, so the item after it goes to 0 again.
    /// </summary>
    [Fact]
    public void Items_go_to_the_columns_in_turn_and_a_take_turns_the_counter_back()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 10, 3, null, kit.Fruit);
        host.Step();
        var columns = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var item = kit.Item(kit.Fruit);
            storage.AddItem(item);
            // The parent is set within AddItem itself, so the column can be read without a step.
            columns.Add(storage.slots.IndexOf(item.Transform.Parent));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, columns);

        var top = storage.TakeLastItem(null, 1f, 0.2f);
        // With no destination given, the taken item is left without a parent.
        Assert.Null(top!.Transform.Parent);
        var next = kit.Item(kit.Fruit);
        storage.AddItem(next);
        Assert.Equal(0, storage.slots.IndexOf(next.Transform.Parent));
        // Taking the bottom item too turns the counter back.
        storage.TakeFirstItem();
        // The add before this moved the counter on to 1 and TakeFirstItem turned it back to 0,
        // although the item came off the bottom and not the top.
        var after = kit.Item(kit.Fruit);
        storage.AddItem(after);
        Assert.Equal(0, storage.slots.IndexOf(after.Transform.Parent));
        // Four placed, two taken and two added in their place.
        Assert.Equal(4, storage.items.Count);
    }

    /// <summary>
    /// AddItem hands out flight objects that are taken again once they have ended. One that is
    /// still pending must not be handed out twice, or two items would share one flight.
    /// </summary>
    [Fact]
    public void A_flight_in_that_has_ended_is_used_again_and_flights_at_the_same_time_are_apart()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 10, 0, null, kit.Fruit);
        host.Step();
        var first = storage.AddItem(kit.Item(kit.Fruit), 0.2f, ProduceMethod.LocalMove);
        var together = storage.AddItem(kit.Item(kit.Fruit), 0.2f, ProduceMethod.LocalMove);
        // The first flight has not even been started here; being handed out is enough to keep it
        // from the second item.
        Assert.NotSame(first, together);
        storage.StartRoutine(first);
        storage.StartRoutine(together);
        host.StepUntil(() => storage.items.Count == 2);
        // The landing puts the item in the list, but the routine may still have steps to run; two
        // more frames let both end.
        host.Step(2);

        // Both have ended: the next two flights take them again, and still land one above the other.
        var third = kit.Item(kit.Fruit);
        var fourth = kit.Item(kit.Fruit);
        var again = storage.AddItem(third, 0.2f, ProduceMethod.LocalMove);
        var alsoAgain = storage.AddItem(fourth, 0.2f, ProduceMethod.LocalMove);
        // Which of the two ended flights comes back first is left open; the checks ask just that
        // both are old ones and that they differ.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, together));
        Assert.True(ReferenceEquals(alsoAgain, first) || ReferenceEquals(alsoAgain, together));
        Assert.NotSame(again, alsoAgain);
        storage.StartRoutine(again);
        storage.StartRoutine(alsoAgain);
        host.StepUntil(() => storage.items.Count == 4);
        host.StepSeconds(0.3f);
        // Skips the two items of the first round; the later two must be listed in the order their
        // flights were started.
        Assert.Equal(new[] { third, fourth }, storage.items.Skip(2));
        Assert.Empty(storage.ItemsInAir);
        Assert.True(fourth.Transform.LocalPosition.Y > third.Transform.LocalPosition.Y);

        // A refused item ends its flight at once; that one is used again too.
        storage.SetFields(null, 4);
        // SetFields has just cut the capacity from 10 to the four items held, so the storage is
        // full and this item is refused. Its routine is done before StartRoutine returns, with no
        // frame stepped.
        var refused = storage.AddItem(kit.Item(kit.Fruit), 0.2f, ProduceMethod.LocalMove);
        Assert.True(storage.StartRoutine(refused).IsDone);
        Assert.Same(refused, storage.AddItem(kit.Item(kit.Fruit), 0.2f, ProduceMethod.LocalMove));
    }

    /// <summary>
    /// Instantiate copies a storage, and the copies must not share ended flights: a flight taken
    /// over from the other copy could land its item in the wrong storage.
    /// </summary>
    [Fact]
    public void Copies_of_a_storage_keep_their_own_ended_flights()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var template = StorageKit.Build<OutputStorage>(host, 10, 0, null, kit.Fruit);
        host.Step();
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        host.Step();
        var flight = a.AddItem(kit.Item(kit.Fruit), 0.1f, ProduceMethod.LocalMove);
        a.StartRoutine(flight);
        host.StepUntil(() => a.items.Count == 1);
        host.Step(2);

        var item = kit.Item(kit.Fruit);
        var other = b.AddItem(item, 0.1f, ProduceMethod.LocalMove);
        // By now the flight of a has ended and would be free for a itself, so a shared store would
        // hand it to b here.
        Assert.NotSame(flight, other);
        b.StartRoutine(other);
        host.StepUntil(() => b.items.Count == 1);
        Assert.Same(item, b.items[0]);
        Assert.Single(a.items);
    }

    /// <summary>
    /// Room is judged by landed items when a flight is asked for. With capacity 3 and one item in
    /// place, three flights asked for in the same frame are all accepted, and the storage ends with
    /// four.
    /// </summary>
    [Fact]
    public void Items_in_flight_when_the_storage_fills_still_land_and_a_take_never_leaves_it_full()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 3, 0, null, kit.Fruit);
        host.Step();
        storage.AddItem(kit.Item(kit.Fruit));
        for (int i = 0; i < 3; i++)
            storage.StartRoutine(storage.AddItem(kit.Item(kit.Fruit), 0.3f, ProduceMethod.JumpOut));
        host.StepSeconds(0.5f);

        Assert.Equal(4, storage.items.Count);
        Assert.True(storage.IsFull);
        var refused = kit.Item(kit.Fruit);
        // Full now, so the flight ends at once and the item is not attached; the overload without
        // a flight refuses it just the same.
        var routine = storage.StartRoutine(storage.AddItem(refused, 0.3f, ProduceMethod.JumpOut));
        Assert.True(routine.IsDone);
        Assert.Null(refused.Transform.Parent);
        storage.AddItem(refused);
        Assert.Equal(4, storage.items.Count);

        var taken = new List<ResourceItem>();
        storage.onTakeItem.AddListener(taken.Add);
        storage.TakeLastItem(null, 1f, 0.2f);
        Assert.Equal(3, storage.items.Count);
        // Three items are left for a capacity of 3, yet the state is Idle: a take sets it without
        // comparing the count with the capacity.
        Assert.Equal(Storage.State.Idle, storage.currentState);
        Assert.Single(taken);
    }

    [Fact]
    public void Taking_from_an_empty_storage_returns_none_and_changes_nothing()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 3, 2, null, kit.Fruit);
        host.Step();
        int raised = 0;
        storage.onTakeItem.AddListener(_ => raised++);

        Assert.Null(storage.TakeLastItem(null, 1f, 0.2f));
        Assert.Null(storage.TakeFirstItem());
        Assert.Null(storage.PeekLastItem());
        // The column counter must stay at 0; turning it back for a take that found nothing would
        // put it before the first column.
        Assert.Equal(0, storage.LastSlotIndex);
        Assert.Equal(0, raised);
        Assert.Equal(Storage.State.Empty, storage.currentState);
    }

    /// <summary>
    /// The placed item is in column 0 and the flying one is bound for column 1. Taking the placed
    /// one frees column 0, so the flight is led there while under way.
    /// </summary>
    [Fact]
    public void A_take_moves_items_flying_to_a_later_column_one_column_back()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 10, 2, null, kit.Fruit);
        host.Step();
        storage.AddItem(kit.Item(kit.Fruit));
        var flying = kit.Item(kit.Fruit);
        storage.StartRoutine(storage.AddItem(flying, 0.5f, ProduceMethod.LocalMove));
        Assert.Same(storage.slots[1], flying.Transform.Parent);

        storage.TakeLastItem(null, 1f, 0.2f);

        Assert.Same(storage.slots[0], flying.Transform.Parent);
        // Longer than the 0.5 s flight, which leaves time for the settling as well.
        host.StepSeconds(0.7f);
        Assert.True(Vector3.Distance(storage.slots[0]!.Position, flying.Transform.Position) < 1e-3f, "lands on the first column");
    }

    [Theory]
    // items placed, capacity, state on the first frame
    [InlineData(0, 3, Storage.State.Empty)]
    [InlineData(2, 3, Storage.State.Idle)]
    [InlineData(3, 3, Storage.State.Full)]
    public void A_storage_that_starts_stocked_takes_its_state_from_its_count_on_its_first_frame(int placed, int capacity, Storage.State expected)
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, capacity, 1, s =>
        {
            // Runs inside the scene build, before the storage's creation, so the items are already
            // listed when it starts, without having gone through AddItem.
            for (int i = 0; i < placed; i++)
            {
                var item = kit.Item(kit.Fruit);
                item.Transform.SetParent(s.slots[0], false);
                s.items.Add(item);
            }
        }, kit.Fruit);
        host.Step();

        Assert.Equal(expected, storage.currentState);
        Assert.Equal(placed > 0, storage.PeekLastItem() is not null);
        // The storage marks stocked items as collected itself; in the row with no items this check
        // has nothing to look at.
        Assert.All(storage.items, i => Assert.Equal(ResourceItem.State.Collected, i.CurrentState));
    }

    /// <summary>
    /// The tray holds one item. The stone is refused for its currency, the first fruit lands and
    /// fills the tray, and the second fruit is refused for lack of room; just the landed one
    /// reaches onAddItem.
    /// </summary>
    [Fact]
    public void An_input_storage_announces_only_items_that_land_and_ignores_other_currencies()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var tray = StorageKit.Build<InputStorage>(host, 1, 0, null, kit.Fruit);
        host.Step();
        var added = new List<ResourceItem>();
        tray.onAddItem.AddListener(added.Add);

        var stone = kit.Item(kit.Stone);
        tray.StartRoutine(tray.AddItem(stone, 0.2f, ProduceMethod.JumpOut));
        var fruit = kit.Item(kit.Fruit);
        tray.StartRoutine(tray.AddItem(fruit, 0.2f, ProduceMethod.JumpOut));
        Assert.Null(stone.Transform.Parent);
        // The fruit is accepted and in the air, but the event waits for its landing.
        Assert.Empty(added);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { fruit }, added);
        Assert.True(tray.IsFull);

        var refused = kit.Item(kit.Fruit);
        tray.StartRoutine(tray.AddItem(refused, 0.2f, ProduceMethod.JumpOut));
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { fruit }, added);
        Assert.Null(refused.Transform.Parent);
    }

    /// <summary>
    /// Times from the drop: the fruit lands at 0.2 s, leaves the list at 0.2 + 2.5 = 2.7 s and is
    /// destroyed at 3 s. The checks stand on either side of these, at 0.25, 2.65, 2.8 and 3.1 s.
    /// </summary>
    [Fact]
    public void A_bin_lets_an_item_go_from_its_list_2_5_s_after_landing_and_destroys_it_3_s_after_the_drop()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var bin = StorageKit.Build<TrashStorage>(host, 5, 0, null, kit.Fruit);
        host.Step();
        var added = new List<ResourceItem>();
        bin.onAddItem.AddListener(added.Add);
        var fruit = kit.Item(kit.Fruit);
        var stone = kit.Item(kit.Stone);
        bin.StartRoutine(bin.AddItem(fruit, 0.2f, ProduceMethod.JumpOut));
        bin.StartRoutine(bin.AddItem(stone, 0.2f, ProduceMethod.JumpOut));

        host.StepSeconds(0.25f);
        Assert.Equal(new[] { fruit }, bin.items);
        Assert.Equal(new[] { fruit }, added);
        // A stone is not taken into the bin's list or announced, yet it is destroyed on the same
        // schedule as the fruit.
        Assert.Null(stone.Transform.Parent);
        Assert.True(fruit.Transform.LocalScale.X < 0.01f, "shrunk while it flew");
        host.StepSeconds(2.4f);
        Assert.Single(bin.items);
        host.StepSeconds(0.15f);
        Assert.Empty(bin.items);
        Assert.Equal(Storage.State.Empty, bin.currentState);
        Assert.True(fruit.IsAlive && stone.IsAlive);
        host.StepSeconds(0.3f);
        Assert.False(fruit.IsAlive);
        Assert.False(stone.IsAlive);
    }

    /// <summary>
    /// Fruit is already in the list, so the first call changes just the capacity; stone is new and
    /// is appended. The fields change within the call, so no frame is stepped.
    /// </summary>
    [Fact]
    public void Set_fields_adds_a_currency_once_and_sets_the_capacity()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var storage = StorageKit.Build<OutputStorage>(host, 1, 1, null, kit.Fruit);
        storage.SetFields(kit.Fruit, 4);
        storage.SetFields(kit.Stone, 6);

        Assert.Equal(new Currency?[] { kit.Fruit, kit.Stone }, storage.currencies);
        Assert.Equal(6, storage.capacity);
        // One match in the list is enough: money is not held here, stone is.
        Assert.True(storage.HasCurrency(new List<Currency?> { kit.Money, kit.Stone }));
        Assert.False(storage.HasCurrency(new List<Currency?> { kit.Money }));
        // The cast picks the overload for a single currency; null alone would not say which one is
        // meant.
        Assert.False(storage.HasCurrency((Currency?)null));
    }
}
