using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Idle;

/// <summary>
/// A small idle economy: money and two products, the player "you" (capacity, speed and collect
/// tables; the drop table's one row is rewarded) and two worker kinds, with their hire offers. The
/// inventory is built in a scene of its own, its registry configured first, as a level builds it.
/// </summary>
internal sealed class IdleFixture
{
    public const string File = "V1_Inventory";

    public readonly Currency Money = Make<Currency>("money");
    public readonly Currency Fruit = Make<Currency>("fruit");
    public readonly Currency Juice = Make<Currency>("juice");
    public readonly PlayerItem Player = Make<PlayerItem>("you");
    public readonly WorkerItem Picker = Make<WorkerItem>("picker");
    public readonly WorkerItem Mixer = Make<WorkerItem>("mixer");
    public readonly ObjectEvent OnCharacterBuy = new() { Name = "OnCharacterBuy" };
    public readonly ObjectEvent OnCharacterLevelUpgrade = new() { Name = "OnCharacterLevelUpgrade" };
    public readonly ObjectEvent OnBuildingLevelUpgrade = new() { Name = "OnBuildingLevelUpgrade" };
    public readonly List<object?> Raised = new();

    public IdleFixture()
    {
        Player.upgradeDict[CharacterLevelUpgradeType.CollectCapacity] = Table((12.9f, 100), (20f, 250));
        Player.upgradeDict[CharacterLevelUpgradeType.MovementSpeed] = Table((7f, 50), (8f, 80), (9f, 120));
        Player.upgradeDict[CharacterLevelUpgradeType.CollectDuration] = Table((0.4f, 60));
        var drop = Table((0.35f, 0));
        drop.upgrades[0].cost.costType = CostType.Rewarded;
        Player.upgradeDict[CharacterLevelUpgradeType.DropDuration] = drop;
        Picker.cost.amount = 40;
        Mixer.cost.amount = 90;
        Picker.upgradeDict[CharacterLevelUpgradeType.MovementSpeed] = Table((5f, 30));
    }

    private static T Make<T>(string id) where T : IdleItem, new()
    {
        var item = ScriptableAsset.CreateInstance<T>();
        item.id = id;
        item.Name = id;
        return item;
    }

    public CharacterLevelUpgrade Table(params (float Value, int Price)[] rows)
    {
        var table = new CharacterLevelUpgrade();
        foreach (var (value, price) in rows)
            table.upgrades.Add(new CharacterItemUpgrade { value = value, cost = new Cost { costType = CostType.Currency, currency = Money, amount = price } });
        return table;
    }

    /// <summary>The registry of a level: money first, the two products, the two hire offers (two
    /// pickers, one mixer), the player and both workers, captions for two upgrade types.</summary>
    public void Configure(IdleReferences refs)
    {
        refs.moneyCurrency = Money;
        refs.currencies = new List<Currency?> { Money, Fruit, Juice };
        refs.workerShopItems = new List<WorkerShopItem?>
        {
            new() { totalCount = 2, item = Picker },
            new() { totalCount = 1, item = Mixer },
            new() { totalCount = 3, item = null },
        };
        refs.characters = new List<CharacterItem?> { Player, Picker, Mixer };
        refs.uiElements[CharacterLevelUpgradeType.MovementSpeed] = new IdleUIItem { title = "Speed" };
        refs.uiElements[CharacterLevelUpgradeType.CollectCapacity] = new IdleUIItem { title = "Capacity" };
    }

    /// <summary>The idle manager object in a new scene named <paramref name="scene"/>; <paramref name="before"/>
    /// adds objects listed before it.</summary>
    public IdleInventory Build(TestHost host, string scene = "Idle", Action? before = null)
    {
        IdleInventory inventory = null!;
        host.World.Scenes.CreateScene(scene, _ =>
        {
            before?.Invoke();
            inventory = AddManager();
        });
        return inventory;
    }

    /// <summary>The manager object as a level builds it (call inside a scene build).</summary>
    public IdleInventory AddManager()
    {
        var go = new GameObject("IdleManager");
        Configure(go.AddComponent<IdleReferences>());
        var events = go.AddComponent<IdleEvents>();
        events.onCharacterBuy = OnCharacterBuy;
        events.onCharacterLevelUpgrade = OnCharacterLevelUpgrade;
        events.onBuildingLevelUpgrade = OnBuildingLevelUpgrade;
        foreach (var channel in new[] { OnCharacterBuy, OnCharacterLevelUpgrade })
        {
            var listener = go.AddComponent<ObjectEventListener>();
            listener.GameEvent = channel;
            listener.unityEventResponse.Bind(Raised.Add);
        }
        var inventory = go.AddComponent<IdleInventory>();
        inventory.DontDestroy = false;
        return inventory;
    }

    public static string PathOf(TestHost host) => Path.Combine(host.SaveDir, File);

    /// <summary>The record the file holds, or null without a file.</summary>
    public static JsonObject? Stored(TestHost host)
        => System.IO.File.Exists(PathOf(host)) ? JsonNode.Parse(System.IO.File.ReadAllText(PathOf(host)))![File]!.AsObject() : null;

    public static string[] Keys(JsonNode? map) => map!.AsObject().Select(p => p.Key).ToArray();

    /// <summary>Puts a record in the save folder, as an earlier run would have left it.</summary>
    public static void Store(TestHost host, string recordJson)
    {
        Directory.CreateDirectory(host.SaveDir);
        System.IO.File.WriteAllText(PathOf(host), $"{{ \"{File}\": {recordJson} }}");
    }

    public static int Shown => MenuManager.Instance.shownMoney;
}
