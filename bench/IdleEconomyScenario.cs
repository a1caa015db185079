/*
 * Builds a small economy scene by hand, without booting the game, and leaves it stalled for the
 * frames that follow. Setup does the work in a fixed order: currencies with their item templates,
 * then the scene's buildings and belt, one step, the filling of storages, the payment run, and a
 * last settling check. The helpers above it depend on that order, since an item definition reads
 * the template its currency already holds. The payment run's counts pass to Unit through the one
 * instance field.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.Utilities;

namespace Bench;

/// <summary>
/// An idle economy at rest: 10 producers and 5 crafters, open, every storage full (crafters with
/// input waiting), and a belt whose output is full, so each frame every building and the belt check
/// and hold. Before the frames, one payment run of a building (a price of 1,000 paid at 0.05 s) is
/// played to its unlock with its writes counted: the note gives its frames, inventory writes and
/// building writes (it fails unless there is one inventory write a frame and one building write).
/// </summary>
public sealed class IdleEconomyScenario : Scenario
{
    /// <summary>
    /// Set by Setup once the payment run has passed its check; Unit appends it to the note.
    /// </summary>
    private string payment = "";

    public override string Name => "idle-economy";

    /// <summary>
    /// Counts the saves and still performs them, so the payment run goes through the building's
    /// ordinary saving. Setup requires the count to be exactly one.
    /// </summary>
    private sealed class CountingBuilding : Building
    {
        public int Saves;

        public override void SaveData()
        {
            Saves++;
            base.SaveData();
        }
    }

    /// <summary>
    /// Makes a currency and its item template, which refer to each other: the template's item names
    /// the currency, and the currency's prefab is the template. The currency must therefore exist
    /// before the callback that captures it.
    /// </summary>
    private static Currency Currency(TestHost host, string id)
    {
        var currency = Quelvar.ArcadeIdleSystem.Items.Currency.Create();
        currency.id = id;
        currency.Name = id;
        currency.prefab = host.World.Scenes.CreateTemplate(id, go =>
        {
            var model = Primitives.Create(PrimitiveType.Cube, "Model", null, null, go.Transform);
            model.Transform.LocalScale = new Vector3(0.3f);
            var item = go.AddComponent<ResourceItem>();
            item.currency = currency;
            item.model = model.GetComponent<MeshRenderer>();
            item.useCustomItemSize = true;
            // The same 0.3 as the model's scale above; change the two together.
            item.itemSize = new Vector3(0.3f);
        });
        return currency;
    }

    /// <summary>
    /// Here amount is the building's price, not a yield. The made currency needs its prefab already
    /// set; a null from leaves the craft input empty, as for the trees. The capacities 4 and 8 are
    /// the counts Setup later passes to Fill, so a change here needs one there.
    /// </summary>
    private static BuildingItem Item(string id, Currency money, Currency made, Currency? from, int amount)
    {
        var item = BuildingItem.Create();
        item.id = id;
        item.cost = new Cost { currency = money, amount = amount };
        item.produceDuration = 0.5f;
        item.inputCapacity = 4;
        item.outputCapacity = 8;
        var yield = made.prefab!.GetComponent<ResourceItem>();
        item.produceItem = new ProduceItem { yieldResource = yield, amount = 2 };
        item.craftItem = new CraftItem { yieldResource = yield, resource = from?.prefab?.GetComponent<ResourceItem>(), amount = 1 };
        return item;
    }

    /// <summary>
    /// Each building gets its own id and its own item instance, though buildings of a kind share
    /// the item's id: tree0 and tree1 both carry an item called tree.
    /// </summary>
    private static T Building<T>(string id, BuildingItem item, Vector3 at, bool unlocked) where T : Building, new()
    {
        var go = new GameObject(id);
        go.Transform.Position = at;
        go.AddComponent<UniqueMonoBehaviour>().uniqueId = id;
        go.AddComponent<DefaultOpener>();
        var building = go.AddComponent<T>();
        building.buildingItem = item;
        building.isAvailable = true;
        building.isUnlocked = unlocked;
        building.dropZone = GameObject.Create("Drop", go.Transform, new Vector3(0f, 0f, 2f)).AddComponent<DropZone>();
        if (building is Producer p)
        {
            p.outputStorage = GameObject.Create("Output", go.Transform, new Vector3(1.5f, 0f, 0f)).AddComponent<OutputStorage>();
            p.resourcesSpawnPoint = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1f, 0f)).Transform;
        }
        // A crafter goes through the producer branch first, which sets the output storage and the
        // spawn point read here. Swapping the two branches would leave the crafting point unset.
        if (building is Crafter c)
        {
            c.inputStorage = GameObject.Create("Input", go.Transform, new Vector3(-1.5f, 0f, 0f)).AddComponent<InputStorage>();
            c.craftingPoint = c.resourcesSpawnPoint;
            c.exitPoint = GameObject.Create("Exit", c.resourcesSpawnPoint, new Vector3(1f, 0f, 0f)).Transform;
        }
        return building;
    }

    /// <summary>
    /// Adds a fresh copy of the currency's template for each item. The count is not compared with
    /// the capacity, so callers pass the matching number.
    /// </summary>
    private static void Fill(Storage storage, Currency currency, int count)
    {
        for (int i = 0; i < count; i++)
            storage.AddItem(EngineObject.Instantiate(currency.prefab!.GetComponent<ResourceItem>()!));
    }

    public override void Setup(TestHost host)
    {
        var money = Currency(host, "money");
        var fruit = Currency(host, "fruit");
        var juice = Currency(host, "juice");
        var producers = new List<Producer>();
        var crafters = new List<Crafter>();
        TileMachine belt = null!;
        CountingBuilding shop = null!;
        Character player = null!;
        // The callback assigns the locals declared above, and everything after this call relies on
        // them being set.
        host.World.Scenes.CreateScene("Economy", _ =>
        {
            var manager = new GameObject("IdleManager");
            var refs = manager.AddComponent<IdleReferences>();
            refs.moneyCurrency = money;
            refs.currencies = new List<Currency?> { money, fruit, juice };
            manager.AddComponent<IdleEvents>();
            manager.AddComponent<IdleInventory>().DontDestroy = false;
            for (int i = 0; i < 10; i++)
                producers.Add(Building<Producer>("tree" + i, Item("tree", money, fruit, null, 0), new Vector3(i * 4f, 0f, 0f), true));
            // With 4 units between blenders, one's output at x + 1.5 and the next one's input at x
            // + 2.5 stay a unit apart.
            for (int i = 0; i < 5; i++)
                crafters.Add(Building<Crafter>("blender" + i, Item("blender", money, juice, fruit, 0), new Vector3(i * 4f, 0f, 8f), true));
            var beltGo = new GameObject("Belt");
            belt = beltGo.AddComponent<TileMachine>();
            belt.inputStorage = GameObject.Create("Tray", beltGo.Transform, Vector3.Zero).AddComponent<InputStorage>();
            belt.inputStorage.SetFields(fruit, 8);
            belt.outputStorage = GameObject.Create("Pile", beltGo.Transform, new Vector3(3f, 0f, 0f)).AddComponent<OutputStorage>();
            belt.outputStorage.SetFields(juice, 4);
            belt.tileOffsetSpeed = 0.5f;
            for (int i = 0; i < 3; i++)
            {
                var slot = GameObject.Create("Carrier" + i, beltGo.Transform, Vector3.Zero);
                slot.AddComponent<MachineSlot>().machine = belt;
                belt.slots.Add(slot);
            }
            shop = Building<CountingBuilding>("shop", Item("shop", money, fruit, null, 1000), new Vector3(0f, 0f, -8f), false);
            player = new GameObject("Player").AddComponent<Character>();
            player.characterType = CharacterType.Player;
        });
        host.Step();
        foreach (var p in producers)
            Fill(p.outputStorage!, fruit, 8);
        foreach (var c in crafters)
        {
            Fill(c.outputStorage!, juice, 8);
            Fill(c.inputStorage!, fruit, 4);
        }
        // Both ends are filled to the numbers given to SetFields, so the belt has input waiting
        // but no room to deliver.
        Fill(belt.inputStorage!, fruit, 8);
        Fill(belt.outputStorage!, juice, 4);

        // One payment run to its unlock, its writes counted.
        IdleInventory.EarnMoney(5000);
        // Counting starts after the 5,000 is earned, so that write is not part of the run.
        int inventoryWrites = 0;
        var write = IdleInventory.Writer;
        IdleInventory.Writer = (file, key, value) =>
        {
            inventoryWrites++;
            return write(file, key, value);
        };
        var zone = shop.dropZone!;
        // The zone's action is raised directly for the player, so nobody has to walk into the
        // zone.
        zone.zoneAction.SetFields(1f, ZoneState.ReadyForAction, player, null);
        zone.OnZoneAction(zone.zoneAction);
        int frames = 0;
        var perFrame = new List<int>();
        // Ends at the unlock, or after 600 frames so that a run that never unlocks reaches the
        // error below.
        while (!shop.persistData.unlocked && frames < 600)
        {
            int before = inventoryWrites;
            host.Step();
            frames++;
            perFrame.Add(inventoryWrites - before);
        }
        // The counter stays on for five more frames that are not added to frames, so a late write
        // shows up as a surplus.
        host.Step(5);
        // Restored before the check, so a failed check does not leave the counting writer in
        // place.
        IdleInventory.Writer = write;
        // The total alone is not enough: writes of 2, 0 and 1 over three frames add up to 3, yet
        // the frame with two fails.
        if (!shop.persistData.unlocked || shop.Saves != 1 || perFrame.Exists(n => n > 1) || inventoryWrites != frames)
            throw new InvalidOperationException($"the idle economy bench: a payment run of {frames} frames made {inventoryWrites} inventory writes ({string.Join(",", perFrame)}) and {shop.Saves} building writes");
        payment = string.Create(CultureInfo.InvariantCulture, $"payment run: {frames} frames, {inventoryWrites} inventory writes, {shop.Saves} building write");
        // Checking after 30 more frames shows that the producers' storages stay full while the
        // scene runs, not just that Fill filled them.
        host.Step(30);
        foreach (var p in producers)
        {
            if (!p.outputStorage!.IsFull)
                throw new InvalidOperationException("the idle economy bench: a producer's storage is not full");
        }
    }

    /// <summary>
    /// The building counts are plain text here and must follow the loops in Setup.
    /// </summary>
    public override string Unit => "frame, 10 producers, 5 crafters and a belt held by full storages; " + payment;
}
