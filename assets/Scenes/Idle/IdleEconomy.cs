using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.Utilities;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's economy: the tree (open from the start, growing fruit), the blender (paid with
/// money; it turns fruit into juice while someone holds its wait zone), the market (offered when the
/// blender opens, with a fly-to; paid with rewarded steps; it turns juice into money notes that the
/// player's money stack takes), and the starting-money pile near the player's start. Unique ids are
/// fixed: the saves key on them.
/// </summary>
public static class IdleEconomy
{
    public const string TreeId = "idle1-tree";
    public const string BlenderId = "idle1-blender";
    public const string MarketId = "idle1-market";
    public const string Market = "Market";
    public const string MoneyIconName = "Money Icon";

    /// <summary>Coins (1 each) of the starting pile.</summary>
    public const int StartingCoins = 60;

    public static readonly Vector3 TreeAt = new(-5.5f, 0f, 9f);
    public static readonly Vector3 BlenderAt = new(5.5f, 0f, 9f);
    public static readonly Vector3 MarketAt = new(0f, 0f, 16f);
    public static readonly Vector3 PileAt = new(-5.5f, 0f, -2f);
    public static readonly Vector3 MarketZoneAt = new(0f, 0f, 12f);

    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Leaves = new(0.2f, 0.6f, 0.25f);
    private static readonly Color Site = new(0.5f, 0.45f, 0.4f);
    private static readonly Color Machine = new(0.75f, 0.78f, 0.85f);
    private static readonly Color Stall = new(0.85f, 0.35f, 0.3f);

    public static void Build(Transform root, DropZone treeZone, DropZone blenderZone)
    {
        var money = AssetLookup.Get<Currency>(IdleAssets.Money);
        var fruit = AssetLookup.Get<Currency>(IdleAssets.Fruit);
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice);
        BuildPile(root, money);

        var marketZone = IdleWorld.BuildDropZone(root, "Market Zone", MarketZoneAt, null);
        var market = BuildMarket(root, marketZone, juice, money);
        var blender = BuildBlender(root, blenderZone, fruit, juice);
        blender.nextBuildings.Add(market);
        BuildTree(root, treeZone, fruit);
    }

    /// <summary>The market's definition: juice in, a money note out; two rewarded steps to open.</summary>
    public static BuildingItem MarketItem()
    {
        if (Resources.Load<BuildingItem>(Market) is { } known)
            return known;
        var item = BuildingItem.Create();
        item.Name = Market;
        item.id = "market";
        item.title = Market;
        item.cost = new Cost { costType = CostType.Rewarded, currency = AssetLookup.Get<Currency>(IdleAssets.Money), rewardAmount = 2 };
        item.produceDuration = 2f;
        item.inputCapacity = 6;
        item.outputCapacity = 12;
        var note = AssetLookup.Get<Currency>(IdleAssets.Money)?.prefab?.GetComponent<ResourceItem>();
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice)?.prefab?.GetComponent<ResourceItem>();
        item.craftItem = new CraftItem { resource = juice, yieldResource = note, amount = 1 };
        item.produceItem = new ProduceItem { yieldResource = note, amount = 1 };
        return World.Current.Assets.Register(Market, item);
    }

    /// <summary>A storage at <paramref name="at"/> whose area is a 2 m trigger tagged "Zone" (named <paramref name="triggerName"/>).</summary>
    private static T Storage<T>(Transform root, string name, Vector3 at, int columns, string triggerName = "Zone") where T : Storage, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var pad = Primitives.Create(PrimitiveType.Cube, "Pad", null, new Color(0.3f, 0.3f, 0.32f), go.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        pad.Transform.LocalScale = new Vector3(1.6f, 0.02f, 1.6f);
        var zone = new GameObject(triggerName) { Tag = IdleStack.ZoneTag };
        zone.Transform.SetParent(go.Transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 1.5f, 2.4f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.IsTrigger = true;
        var storage = go.AddComponent<T>();
        storage.trigger = box;
        for (int i = 0; i < columns; i++)
        {
            float x = (i % 3 - 1) * 0.5f, z = (i / 3 - (columns - 1) / 6f) * 0.5f;
            storage.slots.Add(GameObject.Create("Column" + i, go.Transform, new Vector3(x, 0.05f, z)).Transform);
        }
        go.SetActive(true);
        return storage;
    }

    private static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color color)
    {
        var go = Primitives.Create(type, name, null, color, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>The building's object with its id, opener, a construction site and what it shows when open.</summary>
    private static (GameObject Go, T Building) Building<T>(Transform root, string name, string id, Vector3 at, BuildingItem? item, DropZone zone, GameObject open) where T : Building, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<UniqueMonoBehaviour>().uniqueId = id;
        go.AddComponent<DefaultOpener>();
        open.Transform.SetParent(go.Transform, false);
        var site = Part(go.Transform, PrimitiveType.Cube, "Site", new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Site);
        var building = go.AddComponent<T>();
        building.buildingItem = item;
        building.dropZone = zone;
        building.isAvailable = true;
        building.buildingObjects.Add(new BuildingObjects { openObjects = { open }, hideObjects = { site } });
        return (go, building);
    }

    private static void BuildTree(Transform root, DropZone zone, Currency? fruit)
    {
        var open = new GameObject("Tree");
        Part(open.Transform, PrimitiveType.Cylinder, "Trunk", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), Wood);
        Part(open.Transform, PrimitiveType.Sphere, "Crown", new Vector3(0f, 2.6f, 0f), new Vector3(2.4f, 2f, 2.4f), Leaves);
        var (go, tree) = Building<Producer>(root, "Tree", TreeId, TreeAt, AssetLookup.Get<BuildingItem>(IdleAssets.Tree), zone, open);
        tree.isUnlocked = true;
        tree.produceMethod = ProduceMethod.JumpOut;
        tree.resourcesSpawnPoint = GameObject.Create("Spawn", go.Transform, new Vector3(0.8f, 2f, 0f)).Transform;
        tree.outputStorage = Storage<OutputStorage>(root, "Tree Output", TreeAt + new Vector3(2.5f, 0f, -1.5f), 6);
        go.SetActive(true);
    }

    private static Crafter BuildBlender(Transform root, DropZone zone, Currency? fruit, Currency? juice)
    {
        var open = new GameObject("Blender");
        Part(open.Transform, PrimitiveType.Cube, "Body", new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), Machine);
        Part(open.Transform, PrimitiveType.Cylinder, "Jar", new Vector3(0f, 1.7f, 0f), new Vector3(0.9f, 1f, 0.9f), new Color(0.8f, 0.9f, 1f, 0.8f));
        var (go, blender) = Building<Crafter>(root, "Blender", BlenderId, BlenderAt, AssetLookup.Get<BuildingItem>(IdleAssets.Blender), zone, open);
        blender.hasMandatoryWaitZone = true;
        blender.produceMethod = ProduceMethod.JumpOut;
        blender.craftingPoint = GameObject.Create("Crafting Point", go.Transform, new Vector3(0f, 2.2f, 0f)).Transform;
        var spawn = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        blender.resourcesSpawnPoint = spawn;
        blender.exitPoint = GameObject.Create("Exit", spawn, new Vector3(1.2f, -0.6f, 1.2f)).Transform;
        blender.inputStorage = Storage<InputStorage>(root, "Blender Input", BlenderAt + new Vector3(-2.5f, 0f, 0f), 6);
        blender.outputStorage = Storage<OutputStorage>(root, "Blender Output", BlenderAt + new Vector3(0f, 0f, 2.8f), 6);
        blender.waitZone = WaitZone(root, "Blender Wait", BlenderAt + new Vector3(2.6f, 0f, 0f));
        go.SetActive(true);
        return blender;
    }

    private static Crafter BuildMarket(Transform root, DropZone zone, Currency? juice, Currency? money)
    {
        var open = new GameObject("Market");
        Part(open.Transform, PrimitiveType.Cube, "Counter", new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 1.2f), Stall);
        Part(open.Transform, PrimitiveType.Cube, "Awning", new Vector3(0f, 2.2f, 0f), new Vector3(2.8f, 0.15f, 1.6f), new Color(0.95f, 0.95f, 0.9f));
        var (go, market) = Building<Crafter>(root, "Market", MarketId, MarketAt, MarketItem(), zone, open);
        market.isAvailable = false;
        market.produceMethod = ProduceMethod.JumpOut;
        market.craftingPoint = GameObject.Create("Till", go.Transform, new Vector3(0f, 1.3f, 0f)).Transform;
        var spawn = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        market.resourcesSpawnPoint = spawn;
        market.exitPoint = GameObject.Create("Exit", spawn, new Vector3(1.5f, -0.8f, -1.2f)).Transform;
        market.inputStorage = Storage<InputStorage>(root, "Market Input", MarketAt + new Vector3(-2.6f, 0f, -1.5f), 6);
        market.outputStorage = Storage<OutputStorage>(root, "Market Output", MarketAt + new Vector3(2.6f, 0f, -1.5f), 6, CurrencyMagnet.FirstMarketOutputName);
        var feedbacks = go.AddComponent<BuildingFeedbacks>();
        var view = new GameObject("Market Camera");
        view.Transform.SetParent(root, false);
        view.Transform.LocalPosition = MarketZoneAt + new Vector3(0f, 9f, -8f);
        view.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        cam.FieldOfView = 50f;
        cam.AddBody().FollowOffset = new Vector3(0f, 9f, -8f);
        feedbacks.availableCam = cam;
        market.buildingFeedbacks = feedbacks;
        go.SetActive(true);
        return market;
    }

    private static Zone WaitZone(Transform root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1f, 1.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        var pad = Primitives.Create(PrimitiveType.Cube, "Pad", null, new Color(0.3f, 0.55f, 1f, 0.7f), go.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        pad.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        var zone = go.AddComponent<Zone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.All;
        zone.actionStartDuration = 0.5f;
        go.SetActive(true);
        return zone;
    }

    private static void BuildPile(Transform root, Currency? money)
    {
        var template = money?.prefab?.GetComponent<ResourceItem>();
        var icon = World.Current.Scenes.CreateTemplate(MoneyIconName, go =>
        {
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 40f));
            go.AddComponent<Image>().Color = IdleColors.Money;
        });
        var pile = Storage<CurrencyStorage>(root, "Starting Money", PileAt, 9);
        pile.GameObject.SetActive(false);
        pile.isFirstMoney = true;
        pile.moneyUI = icon;
        pile.capacity = StartingCoins;
        pile.currencies.Add(money);
        if (template is not null)
        {
            for (int i = 0; i < StartingCoins; i++)
            {
                var coin = EngineObject.Instantiate(template);
                var slot = pile.slots[i % pile.slots.Count]!;
                coin.Transform.SetParent(slot, false);
                coin.Transform.LocalPosition = new Vector3(0f, template.itemSize.Y * (i / pile.slots.Count), 0f);
                pile.items.Add(coin);
            }
        }
        pile.GameObject.SetActive(true);
    }
}
