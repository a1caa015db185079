/*
 * Register puts the event channels into the asset registry as finished objects and the currencies,
 * characters and buildings as factories, keyed by the name constants. The two Configure overloads
 * then look the same names up to fill an idle level's references and events, so Register has to
 * run first. The factories depend on one another through the registry: workers, player and
 * buildings load the money currency for their costs, and buildings also load their products to
 * reach the item on the currency's prefab. Building a currency also creates its item template,
 * which needs a current world at that moment.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle world's shared definitions, registered by name before any scene is built: money and two
/// products of different sizes (the tree's fruit, the blender's juice), the player "you" with one
/// upgrade table per stat, two worker kinds, the two buildings the level places, and the inventory's
/// four channels. A currency's item template is made in the current world the first time the
/// currency is loaded.
/// </summary>
public static class IdleAssets
{
    /// <summary>
    /// These strings are both registry keys and the Name of the asset made under them, and the
    /// level code looks assets up through the same constants.
    /// </summary>
    public const string Money = "Money";
    public const string Fruit = "Fruit";
    public const string Juice = "Juice";
    public const string Player = "You";
    public const string Picker = "Picker";
    public const string Mixer = "Mixer";
    public const string Tree = "Tree";
    public const string Blender = "Blender";

    public const string OnBuildingLevelUpgrade = "OnBuildingLevelUpgrade";
    public const string OnBuildingUnlock = "OnBuildingUnlock";
    public const string OnCharacterBuy = "OnCharacterBuy";
    public const string OnCharacterLevelUpgrade = "OnCharacterLevelUpgrade";

    /// <summary>Item sizes in metres: a flat note, a round fruit, a tall bottle.</summary>
    public static readonly Vector3 MoneySize = new(0.6f, 0.08f, 0.35f);
    public static readonly Vector3 FruitSize = new(0.4f, 0.4f, 0.4f);
    public static readonly Vector3 JuiceSize = new(0.3f, 0.6f, 0.3f);

    public static void Register(AssetRegistry assets)
    {
        // Channels are registered as ready instances because they depend on nothing else; the key
        // and the event's Name are the same string.
        foreach (var channel in new[] { OnBuildingLevelUpgrade, OnBuildingUnlock, OnCharacterBuy, OnCharacterLevelUpgrade })
            assets.Register(channel, new ObjectEvent { Name = channel });

        // The lambdas only run when an asset is loaded, so the order of these registrations does
        // not matter, even though later assets refer to earlier ones.
        assets.RegisterFactory(Money, () => MakeCurrency("money", Money, PrimitiveType.Cube, MoneySize, IdleColors.Money, value: 1));
        assets.RegisterFactory(Fruit, () => MakeCurrency("fruit", Fruit, PrimitiveType.Sphere, FruitSize, IdleColors.Fruit, value: 2));
        assets.RegisterFactory(Juice, () => MakeCurrency("juice", Juice, PrimitiveType.Cylinder, JuiceSize, IdleColors.Juice, value: 5));
        assets.RegisterFactory(Player, MakePlayer);
        assets.RegisterFactory(Picker, () => MakeWorker("picker", Picker, price: 150, capacity: 4, speed: 4f));
        assets.RegisterFactory(Mixer, () => MakeWorker("mixer", Mixer, price: 300, capacity: 6, speed: 3.5f));
        // No input capacity and no source product: the tree makes fruit from nothing, and
        // MakeBuilding keeps its input at 0 on every level.
        assets.RegisterFactory(Tree, () => MakeBuilding("tree", Tree, price: 50, duration: 3f, input: 0, output: 8, produce: Fruit, craftFrom: null));
        assets.RegisterFactory(Blender, () => MakeBuilding("blender", Blender, price: 50, duration: 4f, input: 6, output: 6, produce: Juice, craftFrom: Fruit));
    }

    /// <summary>The registry of the idle level: money first, then the products; the hire offers in
    /// screen order; the player and the worker kinds; a caption per upgrade type.</summary>
    public static void Configure(IdleReferences refs)
    {
        refs.moneyCurrency = AssetLookup.Get<Currency>(Money);
        refs.currencies = new List<Currency?> { refs.moneyCurrency, AssetLookup.Get<Currency>(Fruit), AssetLookup.Get<Currency>(Juice) };
        refs.workerShopItems = new List<WorkerShopItem?>
        {
            new() { totalCount = 3, item = AssetLookup.Get<WorkerItem>(Picker) },
            new() { totalCount = 2, item = AssetLookup.Get<WorkerItem>(Mixer) },
        };
        // The worker kinds appear here as well as in the shop list above, looked up under the same
        // names; a new kind needs an entry in both.
        refs.characters = new List<CharacterItem?> { AssetLookup.Get<PlayerItem>(Player), AssetLookup.Get<WorkerItem>(Picker), AssetLookup.Get<WorkerItem>(Mixer) };
        refs.uiElements = new UIElements
        {
            [CharacterLevelUpgradeType.CollectCapacity] = new IdleUIItem { title = "Capacity" },
            [CharacterLevelUpgradeType.MovementSpeed] = new IdleUIItem { title = "Speed" },
            [CharacterLevelUpgradeType.CollectDuration] = new IdleUIItem { title = "Pick-up time" },
            [CharacterLevelUpgradeType.DropDuration] = new IdleUIItem { title = "Drop time" },
        };
    }

    public static void Configure(IdleEvents events)
    {
        // Each field takes the channel stored under the matching constant, so code that raises or
        // hears an event through the registry name and code that uses this field meet on one
        // object.
        events.onBuildingLevelUpgrade = AssetLookup.Get<ObjectEvent>(OnBuildingLevelUpgrade);
        events.onBuildingUnlock = AssetLookup.Get<ObjectEvent>(OnBuildingUnlock);
        events.onCharacterBuy = AssetLookup.Get<ObjectEvent>(OnCharacterBuy);
        events.onCharacterLevelUpgrade = AssetLookup.Get<ObjectEvent>(OnCharacterLevelUpgrade);
    }

    private static Currency MakeCurrency(string id, string name, PrimitiveType shape, Vector3 size, Color color, int value)
    {
        var currency = Currency.Create();
        currency.Name = name;
        currency.id = id;
        currency.title = name;
        // The test is on the lower-case id, not on the name "Money". Changing that id would make
        // the icon fall back to the note's green without any error.
        currency.icon = IdleWorld.Disc(name + " Icon", 64, 0.25f, id == "money" ? IdleColors.MoneyIcon : color);
        currency.prefab = World.Current.Scenes.CreateTemplate(name, go =>
        {
            // Colour and scale go on a child, so the template's root, which carries the
            // ResourceItem, is not stretched by the item's size.
            var model = Primitives.Create(shape, "Model", Vector3.Zero, color, go.Transform);
            model.Transform.LocalScale = size;
            var item = go.AddComponent<ResourceItem>();
            item.currency = currency;
            item.value = value;
            item.pickable = true;
            item.model = model.GetComponent<MeshRenderer>();
            // The size is known up front, so stacks lay copies out before any copy is drawn.
            item.useCustomItemSize = true;
            // The same vector scales the model and spaces the stack: in the starting pile of 9
            // columns, coin 9 (counting from 0) lies one note up, at 0.08.
            item.itemSize = size;
        });
        return currency;
    }

    /// <summary>
    /// A money row costs its price and no rewarded steps; another cost type gets one step, so
    /// Row(0.4f, 0, CostType.Rewarded) has amount 0 and rewardAmount 1. The currency stays unset
    /// until LinkPrices fills it.
    /// </summary>
    private static CharacterItemUpgrade Row(float value, int price, CostType type = CostType.Currency)
        => new() { value = value, cost = new Cost { costType = type, amount = price, rewardAmount = type == CostType.Currency ? 0 : 1 } };

    private static CharacterLevelUpgrade Table(params CharacterItemUpgrade[] rows)
    {
        var table = new CharacterLevelUpgrade();
        table.upgrades.AddRange(rows);
        return table;
    }

    /// <summary>
    /// Sets no starting capacity, speed or durations, so those stay as PlayerItem defines them;
    /// check the first row of each table against them when changing either. For the two durations a
    /// smaller value is the better one.
    /// </summary>
    private static PlayerItem MakePlayer()
    {
        var player = PlayerItem.Create();
        player.Name = Player;
        player.id = "you";
        player.title = "You";
        // The money magnet's sphere is three times this (1.5 m): wide enough to take a counter's
        // money from beside it, narrow enough not to touch two storages' areas at once.
        player.collectRadius = 0.5f;
        player.upgradeDict[CharacterLevelUpgradeType.CollectCapacity] = Table(Row(15f, 100), Row(20f, 250), Row(30f, 600));
        player.upgradeDict[CharacterLevelUpgradeType.MovementSpeed] = Table(Row(7f, 80), Row(8f, 200), Row(9f, 450));
        player.upgradeDict[CharacterLevelUpgradeType.CollectDuration] = Table(Row(0.4f, 120), Row(0.3f, 300));
        // The first faster drop is paid with a rewarded step instead of money.
        player.upgradeDict[CharacterLevelUpgradeType.DropDuration] = Table(Row(0.4f, 0, CostType.Rewarded), Row(0.3f, 300));
        // Must follow the last table: a row added after this call would have no currency in its
        // cost.
        LinkPrices(player);
        return player;
    }

    /// <summary>
    /// Upgrade rows are derived from the base stats and the hire price. The picker (price 150,
    /// capacity 4, speed 4) gets capacity 6 for 150 and 8 for 300, and speed 5 for 150 and 6 for
    /// 300, so a new hire price also moves the upgrade prices.
    /// </summary>
    private static WorkerItem MakeWorker(string id, string name, int price, int capacity, float speed)
    {
        var worker = WorkerItem.Create();
        worker.Name = name;
        worker.id = id;
        worker.title = name;
        worker.collectCapacity = capacity;
        worker.movementSpeed = speed;
        // The hire cost names its currency here because LinkPrices only walks the upgrade tables.
        worker.cost = new Cost { costType = CostType.Currency, currency = Resources.Load<Currency>(Money), amount = price };
        worker.upgradeDict[CharacterLevelUpgradeType.CollectCapacity] = Table(Row(capacity + 2, price), Row(capacity + 4, price * 2));
        worker.upgradeDict[CharacterLevelUpgradeType.MovementSpeed] = Table(Row(speed + 1f, price), Row(speed + 2f, price * 2));
        LinkPrices(worker);
        return worker;
    }

    /// <summary>
    /// Loads money once and sets it on every row of every table, the rewarded one included.
    /// </summary>
    private static void LinkPrices(CharacterItem character)
    {
        var money = Resources.Load<Currency>(Money);
        foreach (var (_, table) in character.upgradeDict)
        {
            foreach (var row in table.upgrades)
                row.cost.currency = money;
        }
    }

    private static BuildingItem MakeBuilding(string id, string name, int price, float duration, int input, int output, string produce, string? craftFrom)
    {
        var building = BuildingItem.Create();
        building.Name = name;
        building.id = id;
        building.title = name;
        var money = Resources.Load<Currency>(Money);
        building.cost = new Cost { costType = CostType.Currency, currency = money, amount = price };
        building.produceDuration = duration;
        building.inputCapacity = input;
        building.outputCapacity = output;
        // Loading the product runs its factory if it has not been made yet. A missing currency,
        // prefab or component leaves null here instead of throwing, and the building is still
        // created.
        var made = Resources.Load<Currency>(produce)?.prefab?.GetComponent<ResourceItem>();
        building.produceItem = new ProduceItem { yieldResource = made, amount = 1 };
        // Also filled for a building that crafts from nothing: the tree's has fruit as its yield
        // and a null resource.
        building.craftItem = new CraftItem { yieldResource = made, amount = 1, resource = craftFrom is null ? null : Resources.Load<Currency>(craftFrom)?.prefab?.GetComponent<ResourceItem>() };
        // Each level is worked out from the base values, not from the level before. The blender
        // (50, 4 s, 6 in, 6 out) goes to 100, 3.4 s, 8 and 8, then 150, 2.8 s, 10 and 10, then
        // 200, 2.2 s, 12 and 12. The duration factor falls by 0.15 a level and would drop below
        // zero at level 7, which limits how far the loop can be extended.
        for (int level = 1; level <= 3; level++)
        {
            building.upgrades.Add(new BuildingLevelUpgrade
            {
                cost = new Cost { costType = CostType.Currency, currency = money, amount = price * (level + 1) },
                produceDuration = duration * (1f - 0.15f * level),
                inputCapacity = input == 0 ? 0 : input + 2 * level,
                outputCapacity = output + 2 * level,
            });
        }
        return building;
    }
}
