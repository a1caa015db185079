using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Storage;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>
/// Owner of an idle level's economy: the amount held per currency (money among them), the hires per
/// worker kind and each character kind's stats and upgrade levels, saved whole as "V1_Inventory"
/// after every change. It sits on the level's idle manager object beside its registry
/// (<see cref="IdleReferences"/>) and its channels (<see cref="IdleEvents"/>), with
/// <c>dontDestroy</c> off so each load of the level has its own.
/// <para>
/// The class-level operations reach the level's inventory and never create one: with no inventory
/// loaded (the HUD reading money before the level is up), <see cref="TotalMoney"/> is 0, an earn
/// changes nothing, a spend takes nothing, and one warning says so. An inventory used before its own
/// creation step (a component listed before it in the level) builds and loads its state at that
/// first use, so the early user reads the stored record, never the defaults.
/// </para>
/// Main thread only; every save is a synchronous write of the whole record.
/// </summary>
public class IdleInventory : Singleton<IdleInventory>, ISaveData
{
    private const string Key = "V1_Inventory";

    /// <summary>The economy; replaced by the stored record when the inventory is created.</summary>
    public IdleState state = new();

    /// <summary>The registry; the one on the same object when unset.</summary>
    public IdleReferences? idleReferences;

    public IdleEvents? events;

    /// <summary>The player character: its money stack shows upgrade payments; its brain's object is
    /// lifted on some unlocks.</summary>
    public Character? player;

    /// <summary>World height the player is lifted to by an unlock that opens with <see cref="Utils.OpenerMethod.ScaleUpAtY"/>.</summary>
    public const float UnlockLiftHeight = 2.8f;

    /// <summary>Seconds of that lift.</summary>
    public const float UnlockLiftDuration = 0.45f;

    private static readonly List<Building> UnlockedBuildingList = new();
    private static readonly List<Producer> UnlockedProducerList = new();
    private static readonly List<Crafter> UnlockedCrafterList = new();

    /// <summary>Unlocked buildings that are neither producers nor crafters, each once, for the whole run.</summary>
    public static IReadOnlyList<Building> UnlockedBuildings => UnlockedBuildingList;

    /// <summary>Unlocked producers (crafters aside), each once, for the whole run.</summary>
    public static IReadOnlyList<Producer> UnlockedProducers => UnlockedProducerList;

    /// <summary>Unlocked crafters, each once, for the whole run.</summary>
    public static IReadOnlyList<Crafter> UnlockedCrafters => UnlockedCrafterList;

    [NonCopied]
    private bool _isCreatedState;

    private static bool _warnedMissing;

    /// <summary>Where the record goes; the bench swaps it to time the write on its own.</summary>
    internal static Func<string, string, IdleState, bool> Writer = static (file, key, value) => SaveStore.Persistent.Save(file, key, value);

    public string DataKey => Key;

    // ---- class-level operations ----

    /// <summary>The money held, 0 with no inventory loaded.</summary>
    public static int TotalMoney => Loaded(warn: false) is { } inventory ? inventory.Money : 0;

    /// <summary>Adds <paramref name="amount"/> to the money (a negative amount takes off, never below
    /// 0; the sum saturates at the int range), saves and shows the new total on the HUD.</summary>
    public static void EarnMoney(int amount)
    {
        if (Loaded(warn: true) is not { } inventory)
            return;
        if (inventory.MoneyCurrency is { } money)
            inventory.UpdateTotal(money, amount);
        MenuManager.Instance.SetMoneyText(inventory.Money);
    }

    /// <summary>Takes up to <paramref name="amount"/> of the money held, saves (also when it takes
    /// nothing) and shows the new total; returns what was taken. A negative amount takes nothing.</summary>
    public static int SpendMoney(int amount)
    {
        if (Loaded(warn: true) is not { } inventory)
            return 0;
        int taken = inventory.MoneyCurrency is { } money ? inventory.Deduct(money, amount) : 0;
        MenuManager.Instance.SetMoneyText(inventory.Money);
        return taken;
    }

    /// <summary>The loaded state (hires and character records), or none without an inventory.</summary>
    public static IdleState? LoadedState => Loaded(warn: true)?.state;

    /// <summary>The level's registry, or none without an inventory.</summary>
    public static IdleReferences? References => Loaded(warn: true)?.idleReferences;

    /// <summary>The money held covers <paramref name="price"/>.</summary>
    public static bool CanBuy(int price) => TotalMoney >= price;

    /// <summary>The hire offer of <paramref name="characterItem"/>, or none.</summary>
    public static WorkerShopItem? GetCharacterShopItem(CharacterItem? characterItem)
        => Loaded(warn: true)?.idleReferences?.GetWorkerShopItem(characterItem);

    /// <summary>
    /// Hires one worker of <paramref name="workerItem"/>'s kind: unless free, refused (false, nothing
    /// changed) when the money does not cover the price. The count rises by one, the offer shows it,
    /// the price is spent (a free hire too: it takes the price or all the money held when that is
    /// less), <c>onCharacterBuy</c> is raised and the record saved. The hire limit of the offer is the
    /// screens' to keep, not this call's.
    /// </summary>
    public static bool BuyWorker(WorkerItem? workerItem, bool isFree)
    {
        if (workerItem is null || Loaded(warn: true) is not { } inventory)
            return false;
        var entry = inventory.GetCharacterCountData(workerItem);
        if (!isFree && !CanBuy(workerItem.cost.amount))
            return false;
        entry.count++;
        inventory.idleReferences?.SetWorkerShopItemBoughtCount(workerItem, entry.count);
        SpendMoney(workerItem.cost.amount);
        OnCharacterBuy(workerItem);
        inventory.SaveData();
        return true;
    }

    /// <summary>The saved record of <paramref name="characterItem"/>'s kind, made when the state has
    /// none; none without a definition or an inventory.</summary>
    public static CharacterPersistData? GetCharacterData(CharacterItem? characterItem)
        => Loaded(warn: true)?.state.GetCharacterDataBy(characterItem);

    /// <summary>
    /// Buys the next row of one stat's table for <paramref name="price"/>: unless free, refused when
    /// the money does not cover it; refused with nothing spent when the kind has no such table or it
    /// is at its maximum. Then the price is spent (a free upgrade too, up to the money held),
    /// <c>onCharacterLevelUpgrade</c> is raised and the record saved.
    /// </summary>
    public static bool UpgradeCharacterLevel(CharacterItem? characterItem, int price, CharacterLevelUpgradeType type, bool isFree)
    {
        if (GetCharacterData(characterItem) is not { } data)
            return false;
        if (!isFree && !CanBuy(price))
            return false;
        if (!data.UpgradeLevel(type))
            return false;
        SpendMoney(price);
        OnCharacterLevelUpgrade(characterItem!);
        var inventory = Loaded(warn: false);
        inventory?.SaveData();
        // The payment shows as notes flying off the player's money stack to the player.
        if (inventory is not null && inventory.player.IsAlive() && inventory.player!.moneyStacker.IsAlive())
            inventory.player.moneyStacker!.DropItems(inventory.player.Transform, inventory.MoneyCurrency, price);
        return true;
    }

    /// <summary>Raises <c>onCharacterBuy</c> with the hired kind.</summary>
    public static void OnCharacterBuy(CharacterItem characterItem) => Loaded(warn: true)?.events?.onCharacterBuy?.Raise(characterItem);

    /// <summary>Raises <c>onCharacterLevelUpgrade</c> with the upgraded kind.</summary>
    public static void OnCharacterLevelUpgrade(CharacterItem characterItem) => Loaded(warn: true)?.events?.onCharacterLevelUpgrade?.Raise(characterItem);

    /// <summary>A building has been unlocked: the player hops up to <see cref="UnlockLiftHeight"/> and
    /// back for a <see cref="Utils.OpenerMethod.ScaleUpAtY"/> opening, <c>onBuildingUnlock</c> is raised and the building listed.</summary>
    public static void OnBuildingUnlock(Building building)
    {
        if (!building.IsAlive())
            return;
        var inventory = Loaded(warn: true);
        if (building.openerMethod == Utils.OpenerMethod.ScaleUpAtY && inventory?.player is { } character && character.IsAlive()
            && character.GetComponentInParent<PlayerBrain>() is { } brain)
        {
            // A hop: up, then back down to where it stood. The player's body carries no gravity, so a
            // lift alone would leave it hanging out of reach of every zone and storage.
            var body = brain.Transform;
            float ground = body.Position.Y;
            body.TweenPositionY(UnlockLiftHeight, UnlockLiftDuration).SetEase(Ease.OutQuad)
                .OnComplete(() => body.TweenPositionY(ground, UnlockLiftDuration).SetEase(Ease.InQuad));
        }
        inventory?.events?.onBuildingUnlock?.Raise(building);
        UpdateUnlockedBuildings(building);
    }

    /// <summary>Lists <paramref name="building"/> once in the list of its kind.</summary>
    public static void UpdateUnlockedBuildings(Building building)
    {
        switch (building)
        {
            case Crafter crafter:
                if (!UnlockedCrafterList.Contains(crafter))
                    UnlockedCrafterList.Add(crafter);
                break;
            case Producer producer:
                if (!UnlockedProducerList.Contains(producer))
                    UnlockedProducerList.Add(producer);
                break;
            case not null:
                if (!UnlockedBuildingList.Contains(building))
                    UnlockedBuildingList.Add(building);
                break;
        }
    }

    /// <summary>Raises <c>onBuildingLevelUpgrade</c> with the building.</summary>
    public static void OnBuildingLevelUpgrade(Building building) => Loaded(warn: true)?.events?.onBuildingLevelUpgrade?.Raise(building);

    /// <summary>The level's inventory with its state built, or none (never made here).</summary>
    private static IdleInventory? Loaded(bool warn)
    {
        IdleInventory? inventory = null;
        if (HasInstance || Objects.FindFirst<IdleInventory>() is not null)
            inventory = Instance;
        if (inventory is null)
        {
            if (warn && !_warnedMissing)
            {
                _warnedMissing = true;
                QLogger.LogWarning("no idle inventory is loaded: the idle money stays as it is until the idle level is up");
            }
            return null;
        }
        inventory.CreateDefaultData();
        return inventory;
    }

    // ---- the inventory object ----

    private Currency? MoneyCurrency => idleReferences?.moneyCurrency;

    private int Money => state.GetCurrencyAmountBy(MoneyCurrency);

    protected override void Awake()
    {
        if (!InitializeSingleton())
            return;
        _warnedMissing = false;
        CreateDefaultData();
        // A HUD that is already up shows this level's money at once.
        if (MenuManager.HasInstance)
            MenuManager.Instance.SetMoneyText(Money);
    }

    /// <summary>
    /// Builds the state once: takes the registry on this object when none is set (adding one when
    /// the object has none), makes the default state from it, then reads the stored record over it
    /// (<see cref="LoadData"/>).
    /// </summary>
    public void CreateDefaultData()
    {
        if (_isCreatedState)
            return;
        _isCreatedState = true;
        if (!idleReferences.IsAlive())
            idleReferences = GameObject.GetComponent<IdleReferences>() ?? GameObject.AddComponent<IdleReferences>();
        if (!events.IsAlive())
            events = GameObject.GetComponent<IdleEvents>();
        if (idleReferences!.moneyCurrency is null)
            QLogger.LogWarning($"the idle registry on '{GameObject.Name}' names no money currency: the idle money stays 0");
        state = IdleState.CreateState(idleReferences.currencies, idleReferences.workerShopItems, idleReferences.characters);
        LoadData();
    }

    /// <summary>
    /// Reads the stored record, which replaces the state (kinds it lacks come in as in a new game),
    /// and links the state to the registry's definitions either way. A record that cannot be read
    /// leaves the defaults standing (the store has logged it and moved an unreadable file aside);
    /// nothing is written before the first change.
    /// </summary>
    public void LoadData()
    {
        if (SaveStore.Persistent.TryLoad<IdleState>(IdleReferences.Files.Inventory, Key, out var stored))
        {
            var fresh = state;
            state = Repaired(stored);
            state.TakeMissing(fresh);
        }
        var refs = idleReferences;
        if (refs is not null)
            state.Match(refs.currencies, refs.workerShopItems, refs.characters, refs.uiElements);
    }

    /// <summary>Writes the whole state under "V1_Inventory" in the file "V1_Inventory".</summary>
    public void SaveData() => Writer(IdleReferences.Files.Inventory, Key, state);

    /// <summary>Changes the amount of <paramref name="currency"/> (never below 0) and saves.</summary>
    public void UpdateTotal(Currency? currency, int amount)
    {
        if (currency is null)
        {
            QLogger.LogWarning("an idle amount change names no currency; nothing changes");
            return;
        }
        state.AddAmount(currency, amount);
        SaveData();
    }

    public void AddAmount(Currency? currency, int amount) => UpdateTotal(currency, amount);

    /// <summary>Takes the magnitude of <paramref name="amount"/> off (never below 0) and saves.</summary>
    public void RemoveAmount(Currency? currency, int amount)
        => UpdateTotal(currency, (int)-Math.Min(Math.Abs((long)amount), int.MaxValue));

    /// <summary>Takes <paramref name="amount"/>, or everything held when that is less, and returns
    /// what was taken; a negative amount takes 0. A currency the state does not know takes 0 and
    /// writes nothing; a known one saves even when it takes 0.</summary>
    public int Deduct(Currency? currency, int amount)
    {
        if (currency is null || !state.currencyTotals.TryGetValue(currency, out int held))
            return 0;
        int taken = amount <= 0 ? 0 : Math.Min(amount, held);
        RemoveAmount(currency, taken);
        return taken;
    }

    public CharacterPersistCountData GetCharacterCountData(CharacterItem characterItem) => state.GetCharacterCountDataBy(characterItem);

    /// <summary>The scene-loaded channel's response: when "GameUI" has loaded, its HUD shows the money.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (scene is not null && scene.Name == nameof(DefaultScene.GameUI))
            MenuManager.Instance.SetMoneyText(Money);
    }

    /// <summary>A stored record with its holes filled: missing maps become empty, empty entries go
    /// (with a warning) and negative amounts read as 0, so nothing later trips on them.</summary>
    private static IdleState Repaired(IdleState stored)
    {
        stored.currencies ??= new();
        stored.characters ??= new();
        stored.characterShopItems ??= new();
        stored.currencyTotals ??= new();
        for (int i = stored.currencies.Count - 1; i >= 0; i--)
        {
            var (id, amount) = stored.currencies.GetAt(i);
            if (amount < 0)
            {
                QLogger.LogWarning($"the saved idle amount of '{id}' is {amount}; it reads as 0");
                stored.currencies.SetAt(i, 0);
            }
        }
        for (int i = stored.characters.Count - 1; i >= 0; i--)
        {
            var (id, record) = stored.characters.GetAt(i);
            if (record is null)
            {
                QLogger.LogWarning($"the saved idle character '{id}' is empty; it starts again from its definition");
                stored.characters.RemoveAt(i);
                continue;
            }
            record.upgrades ??= new();
            for (int t = record.upgrades.Count - 1; t >= 0; t--)
            {
                var table = record.upgrades.GetAt(t).Value;
                if (table is null)
                    record.upgrades.RemoveAt(t);
                else
                    table.upgrades ??= new();
            }
        }
        for (int i = stored.characterShopItems.Count - 1; i >= 0; i--)
        {
            var (id, entry) = stored.characterShopItems.GetAt(i);
            if (entry is null)
            {
                QLogger.LogWarning($"the saved hires of '{id}' are empty; they start again at 0");
                stored.characterShopItems.RemoveAt(i);
            }
            else if (entry.count < 0)
            {
                entry.count = 0;
            }
        }
        return stored;
    }
}
