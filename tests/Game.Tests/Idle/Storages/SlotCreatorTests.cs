/*
 * Checks that SlotCreator lays out a grid of slots for the OutputStorage on its own object, with
 * or without items in them, and can take it away again. Build calls CreateTower while the scene is
 * still being built, so the storage finds its slots when it wakes. Only when the tower yields no
 * slot does the storage fall back on its default one.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;

namespace Game.Tests.Idle.Storages;

public class SlotCreatorTests
{
    private static (SlotCreator, OutputStorage) Build(TestHost host, StorageKit kit, Vector3 counts, bool keepModels)
    {
        SlotCreator creator = null!;
        OutputStorage storage = null!;
        host.World.Scenes.CreateScene("Shelf", _ =>
        {
            var go = new GameObject("Shelf");
            storage = go.AddComponent<OutputStorage>();
            storage.capacity = 10;
            storage.currencies.Add(kit.Stone);
            creator = go.AddComponent<SlotCreator>();
            creator.towerSizeByAmount = counts;
            creator.dontDestroyCreatedItemsModel = keepModels;
            // The level builder lays the tower out before the scene wakes.
            creator.CreateTower();
        });
        return (creator, storage);
    }

    [Fact]
    public void A_tower_steps_by_the_item_size_level_by_level_and_column_by_column()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        // The fraction is dropped, so 2.9 counts as 2 and the tower has 2 x 2 x 1 = 4 slots.
        var (creator, storage) = Build(host, kit, new Vector3(2.9f, 2f, 1f), keepModels: false);

        Assert.Equal(new[] { "Slot(0,0,0)", "Slot(1,0,0)", "Slot(0,1,0)", "Slot(1,1,0)" }, storage.slots.Select(s => s!.Name));
        // The last slot is (1,1,0), and one step is the stone's size of 0.5, which gives (0.5,
        // 0.5, 0).
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), storage.slots[3]!.LocalPosition);
        Assert.Equal(SlotCreator.SlotParentName, creator.slotParent!.Name);
        Assert.All(storage.slots, s => Assert.Single(s!.GameObject.Components));
        Assert.Empty(storage.items);
        host.Step();
        Assert.Equal(Storage.State.Empty, storage.currentState);
    }

    [Fact]
    public void A_stocked_tower_is_a_full_storage_that_hands_its_items_out_and_can_be_removed()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        // Makes 2 x 1 x 2 = 4 slots, each with its item kept as stock.
        var (creator, storage) = Build(host, kit, new Vector3(2f, 1f, 2f), keepModels: true);
        host.Step();

        Assert.Equal(4, storage.items.Count);
        Assert.Equal(Storage.State.Idle, storage.currentState);
        Assert.All(storage.items, i => Assert.Equal(ResourceItem.State.Collected, i.CurrentState));
        Assert.NotNull(storage.TakeLastItem(null, 1f, 0.2f));

        // One item has already left by now, so removal is tried on a tower that is only partly
        // stocked.
        creator.RemoveTower();
        Assert.Empty(storage.slots);
        Assert.Empty(storage.items);
        Assert.Null(storage.Transform.Find(SlotCreator.SlotParentName));
    }

    [Fact]
    public void A_count_below_1_along_an_axis_makes_no_slot()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        // A count of 0.5 drops to 0, so 3 x 0 x 3 gives no slots however large the other axes are.
        // No step is needed, as the default slot is there once the scene is created.
        var (_, storage) = Build(host, kit, new Vector3(3f, 0.5f, 3f), keepModels: false);

        // The storage's own default column stands in.
        Assert.Equal(Storage.DefaultSlotName, Assert.Single(storage.slots)!.Name);
    }
}
