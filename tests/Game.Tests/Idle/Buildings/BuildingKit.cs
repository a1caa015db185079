/*
 * Sets up the world the building tests share: a host, an inventory, item templates, an analytics
 * sink and a player. The constructor prepares the host and templates, which need no scene. A test
 * then calls Level once, and inside its callback creates buildings that arrive fully wired. After
 * that it steps the host, moves the player in and out of zones, and reads back money, the saved
 * building records or the recorded events.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.Utilities;

namespace Game.Tests.Idle.Buildings;

/// <summary>
/// A level's economy (the idle fixture's inventory) with buildings built as a level builds them: a
/// unique id, the default opener, a drop zone beside it, an open and a construction object; item
/// templates for fruit and juice; an analytics sink; and a player standing ready in a zone on demand.
/// </summary>
internal sealed class BuildingKit : IDisposable
{
    /// <summary>
    /// Name of the save file inside the host's save folder. It hides the File class within this
    /// type, which is why the file calls below spell out System.IO.
    /// </summary>
    public const string File = "V1_Buildings";

    public readonly TestHost Host;
    public readonly IdleFixture Fx = new();
    public readonly MemoryAnalyticsSink Sink = new();
    /// <summary>
    /// Null until Level has run, as is Player; a test that uses either earlier fails with a null
    /// reference.
    /// </summary>
    public IdleInventory Inventory = null!;
    public Character Player = null!;

    public BuildingKit(float frameDelta = 1f / 60f, string? dataDir = null)
    {
        Host = new TestHost(frameDelta: frameDelta, dataDir: dataDir);
        Analytics.AddSink(Sink);
        // Needs the host's scenes, so it follows the host's creation. It also has to precede any
        // item or building definition, since those read the prefab set here.
        MakeTemplate(Fx.Fruit, 0.3f);
        MakeTemplate(Fx.Juice, 0.4f);
        MakeTemplate(Fx.Money, 0.05f);
    }

    private void MakeTemplate(Currency currency, float height)
    {
        // Stores the template on the currency itself, so code holding only a currency can make its
        // items. The heights differ per currency, which makes stacks of fruit, juice and money
        // tell apart by size.
        currency.prefab = Host.World.Scenes.CreateTemplate(currency.id, go =>
        {
            var item = go.AddComponent<ResourceItem>();
            item.currency = currency;
            item.value = 5;
            item.useCustomItemSize = true;
            item.itemSize = new Vector3(0.3f, height, 0.3f);
        });
    }

    public ResourceItem Item(Currency currency) => EngineObject.Instantiate(currency.prefab!.GetComponent<ResourceItem>()!);

    /// <summary>A definition costing <paramref name="amount"/> money (or <paramref name="rewardSteps"/>
    /// rewarded steps), making fruit, crafting fruit into juice.</summary>
    public BuildingItem Item(string id, int amount = 100, CostType type = CostType.Currency, int rewardSteps = 0, float produceDuration = 1f, int capacity = 5)
    {
        var item = BuildingItem.Create();
        item.id = id;
        item.Name = id;
        item.cost = new Cost { costType = type, currency = Fx.Money, amount = amount, rewardAmount = rewardSteps };
        // One capacity serves both input and output. With the defaults a building makes 3 fruits a
        // cycle, and the single upgrade costs 50 money, halves the duration to 0.5 s and raises
        // both capacities from 5 to 8.
        item.produceDuration = produceDuration;
        item.inputCapacity = capacity;
        item.outputCapacity = capacity;
        item.produceItem = new ProduceItem { yieldResource = Fx.Fruit.prefab!.GetComponent<ResourceItem>(), amount = 3 };
        item.craftItem = new CraftItem { resource = Fx.Fruit.prefab!.GetComponent<ResourceItem>(), yieldResource = Fx.Juice.prefab!.GetComponent<ResourceItem>(), amount = 1 };
        item.upgrades.Add(new BuildingLevelUpgrade { cost = new Cost { currency = Fx.Money, amount = 50 }, produceDuration = 0.5f, inputCapacity = 8, outputCapacity = 8 });
        return item;
    }

    /// <summary>Builds the level: the idle manager first, then whatever <paramref name="build"/> places.</summary>
    public void Level(Action build)
    {
        // The inventory gets its own scene before the buildings' scene, so it already exists when
        // a building starts up. The player is likewise created before the test's own objects.
        Inventory = Fx.Build(Host, "Level", () => { });
        Host.World.Scenes.CreateScene("Buildings", _ =>
        {
            Player = new GameObject("Player").AddComponent<Character>();
            Player.characterType = CharacterType.Player;
            build();
        });
    }

    /// <summary>A building of kind <typeparamref name="T"/> (call inside <see cref="Level"/>).</summary>
    public T Building<T>(string uniqueId, BuildingItem item, Action<T>? configure = null) where T : Building, new()
    {
        var go = new GameObject(uniqueId);
        // The id and the opener are added ahead of the building component, so the building can
        // find them on its own object from the start.
        go.AddComponent<UniqueMonoBehaviour>().uniqueId = uniqueId;
        go.AddComponent<DefaultOpener>().canRandomizeDuration = false;
        var zone = GameObject.Create("Drop", go.Transform, new Vector3(0f, 0f, 2f)).AddComponent<DropZone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        var open = GameObject.Create("Open", go.Transform, Vector3.Zero);
        var site = GameObject.Create("Site", go.Transform, Vector3.Zero);
        var building = go.AddComponent<T>();
        building.buildingItem = item;
        building.dropZone = zone;
        building.buildingObjects.Add(new BuildingObjects { openObjects = { open }, hideObjects = { site } });
        // The two checks are separate, not exclusive: a crafter that is also a producer gets both
        // sets of parts. Their order matters, because the exit point is parented to the spawn
        // point made in the first block.
        if (building is Producer producer)
        {
            producer.outputStorage = GameObject.Create("Output", go.Transform, new Vector3(2f, 0f, 0f)).AddComponent<OutputStorage>();
            producer.resourcesSpawnPoint = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1f, 0f)).Transform;
        }
        if (building is Crafter crafter)
        {
            crafter.inputStorage = GameObject.Create("Input", go.Transform, new Vector3(-2f, 0f, 0f)).AddComponent<InputStorage>();
            crafter.craftingPoint = GameObject.Create("Craft", go.Transform, new Vector3(0f, 0.5f, 0f)).Transform;
            crafter.exitPoint = GameObject.Create("Exit", crafter.resourcesSpawnPoint, new Vector3(1f, 0f, 0f)).Transform;
        }
        // Runs last, so a test can override any of the default wiring, still inside the scene
        // callback.
        configure?.Invoke(building);
        return building;
    }

    public static GameObject Open(Building b) => b.buildingObjects[0].openObjects[0]!;

    public static GameObject Site(Building b) => b.buildingObjects[0].hideObjects[0]!;

    /// <summary>The player stands ready in <paramref name="zone"/>; the zone tells its owner.</summary>
    public void Ready(DropZone zone)
    {
        // Progress 1 and the ready state are written first, because the zone passes this same
        // action object on to its owner.
        zone.zoneAction.SetFields(1f, ZoneState.ReadyForAction, Player, null);
        zone.OnZoneAction(zone.zoneAction);
    }

    /// <summary>
    /// Only rewrites the zone's state; unlike Ready it does not notify the owner, so a building
    /// learns of the exit when it next reads the zone.
    /// </summary>
    public void Leave(DropZone zone) => zone.zoneAction.SetFields(0f, ZoneState.CharacterExit, Player, null);

    public int Money => IdleInventory.TotalMoney;

    public string BuildingsPath => Path.Combine(Host.SaveDir, File);

    /// <summary>The stored record of <paramref name="uniqueId"/>, or null.</summary>
    public JsonObject? Stored(string uniqueId)
    {
        // Null means either that nothing has been saved yet or that the file has no record under
        // this id. Malformed JSON throws instead, so a damaged save fails the test loudly.
        if (!System.IO.File.Exists(BuildingsPath))
            return null;
        return JsonNode.Parse(System.IO.File.ReadAllText(BuildingsPath))![uniqueId]?.AsObject();
    }

    /// <summary>
    /// Comparing two readings shows whether a save rewrote the file; null means it does not exist.
    /// </summary>
    public DateTime? Written => System.IO.File.Exists(BuildingsPath) ? System.IO.File.GetLastWriteTimeUtc(BuildingsPath) : null;

    /// <summary>Ends the host (tests usually dispose <see cref="Host"/> itself).</summary>
    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Turns each event into text such as "a=1,b=2", with fields in their stored order, so tests
    /// can compare plain strings. The query is lazy: enumerating it again also picks up events
    /// recorded since.
    /// </summary>
    public IEnumerable<string> DesignEvents(string name) => Sink.Events.Where(e => e.Name == name).Select(e => string.Join(",", e.Fields.Select(f => $"{f.Key}={f.Value}")));
}
