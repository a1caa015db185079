/*
 * Checks how an ItemPersister stocks an OutputStorage from a count kept in a JSON save file, and
 * how it writes the count back as items are taken. A test that needs a saved count calls Store
 * before Build, so the count is on disk by the time the persister wakes. The host is then stepped
 * so the items get made, and the storage, the persister's itemCount and the file itself are
 * compared.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle.Storages;

public class ItemPersisterTests
{
    /// <summary>
    /// Inside this class the bare name File means this constant, so file system calls have to be
    /// written out as System.IO.File.
    /// </summary>
    private const string File = "V1_Items";

    private static string PathOf(TestHost host) => Path.Combine(host.SaveDir, File);

    /// <summary>
    /// Gives null both when the file is missing and when it lacks the key, so a saved 0 can be told
    /// from no save at all.
    /// </summary>
    private static int? Saved(TestHost host, string key)
        => System.IO.File.Exists(PathOf(host)) && JsonNode.Parse(System.IO.File.ReadAllText(PathOf(host)))![key] is { } v ? (int)v : null;

    private static void Store(TestHost host, string key, string json)
    {
        Directory.CreateDirectory(host.SaveDir);
        // Replaces the whole file with one key. The json text goes in raw, so a string value must
        // bring its own quotes.
        System.IO.File.WriteAllText(PathOf(host), $"{{ \"{key}\": {json} }}");
    }

    /// <summary>The persister's object is listed before the storage's, so it wakes first.</summary>
    private static (ItemPersister, OutputStorage) Build(TestHost host, StorageKit kit, int stock)
    {
        ItemPersister persister = null!;
        OutputStorage storage = null!;
        host.World.Scenes.CreateScene("Pile", _ =>
        {
            var holder = new GameObject("Persister");
            persister = holder.AddComponent<ItemPersister>();
            storage = new GameObject("Pile").AddComponent<OutputStorage>();
            persister.dataKey = "pile";
            persister.itemCount = stock;
            persister.itemPrefab = kit.Fruit.prefab!.GetComponent<ResourceItem>();
            persister.storage = storage;
        });
        return (persister, storage);
    }

    [Fact]
    public void A_saved_count_below_the_stock_makes_that_many_items_and_each_take_saves_the_count_down_to_0()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        Store(host, "pile", "2");
        var (persister, storage) = Build(host, kit, 5);
        host.Step(10);

        Assert.Equal(2, storage.items.Count);
        // Build sets neither the capacity nor the currencies of the storage, so both come from the
        // persister: the capacity follows the configured stock of 5, not the 2 items made.
        Assert.Equal(5, storage.capacity);
        Assert.Equal(new Currency?[] { kit.Fruit }, storage.currencies);
        // The persister woke first and made the one default column; the storage kept it.
        Assert.Single(storage.slots);
        Assert.Equal(1, storage.Transform.ChildCount);
        Assert.Equal(Storage.State.Idle, storage.currentState);

        storage.TakeLastItem(null, 1f, 0.2f);
        Assert.Equal(1, Saved(host, "pile"));
        storage.TakeLastItem(null, 1f, 0.2f);
        Assert.Equal(0, Saved(host, "pile"));
        // An item another brought is taken: the count stays at 0 and nothing is written.
        storage.AddItem(kit.Item(kit.Fruit));
        // With the file gone, a save would have to create it again, so its absence afterwards
        // shows that the take wrote nothing.
        System.IO.File.Delete(PathOf(host));
        storage.TakeLastItem(null, 1f, 0.2f);
        Assert.False(System.IO.File.Exists(PathOf(host)));
        Assert.Equal(0, persister.itemCount);
    }

    /// <summary>
    /// With a stock of 5, a saved 9 is cut to 5 and -3 is raised to 0, while text that is no number
    /// is treated like a missing count.
    /// </summary>
    [Theory]
    // stored json (null: no file), items made
    [InlineData(null, 5)]
    [InlineData("9", 5)]
    [InlineData("-3", 0)]
    [InlineData("\"lots\"", 5)]
    public void Without_a_usable_saved_count_the_stock_is_what_was_configured_and_never_more(string? stored, int made)
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        if (stored is not null)
            Store(host, "pile", stored);
        var (persister, storage) = Build(host, kit, 5);
        host.Step(20);

        Assert.Equal(made, storage.items.Count);
        Assert.Equal(made, persister.itemCount);
        Assert.Equal(5, storage.capacity);
        if (stored is null)
            Assert.False(System.IO.File.Exists(PathOf(host)));
    }
}
