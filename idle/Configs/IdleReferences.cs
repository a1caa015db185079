using Engine;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>
/// The idle level's registry, configured in scene data beside the inventory: which currency is
/// money, every currency the inventory keeps an amount of, the hire offers in screen order, the
/// character kinds whose stats are saved, and each upgrade type's caption and icon.
/// </summary>
public class IdleReferences : Behaviour
{
    /// <summary>The idle world's save file names: the version, "_" and the file word.</summary>
    public static class Files
    {
        public const string Version = "V1";
        public const string FileInventory = "Inventory";
        public const string FileBuildings = "Buildings";
        public const string FileItems = "Items";
        public const string FileOffers = "Offers";

        private const string InventoryName = Version + "_" + FileInventory;
        private const string BuildingsName = Version + "_" + FileBuildings;
        private const string ItemsName = Version + "_" + FileItems;
        private const string OffersName = Version + "_" + FileOffers;

        /// <summary>"V1_Inventory": the inventory's record.</summary>
        public static string Inventory => InventoryName;

        /// <summary>"V1_Buildings": one record per building.</summary>
        public static string Buildings => BuildingsName;

        /// <summary>"V1_Items": the item persisters' counts.</summary>
        public static string Items => ItemsName;

        /// <summary>"V1_Offers": the reward offers' record.</summary>
        public static string Offers => OffersName;
    }

    public Currency? moneyCurrency;
    public List<Currency?> currencies = new();
    public List<WorkerShopItem?> workerShopItems = new();
    public List<CharacterItem?> characters = new();
    public UIElements uiElements = new();

    /// <summary>The first hire offer for <paramref name="characterItem"/>, or none.</summary>
    public WorkerShopItem? GetWorkerShopItem(CharacterItem? characterItem)
    {
        if (characterItem is null || workerShopItems is null)
            return null;
        foreach (var row in workerShopItems)
        {
            if (row?.item is not null && ReferenceEquals(row.item, characterItem))
                return row;
        }
        return null;
    }

    /// <summary>Sets the hired count of <paramref name="characterItem"/>'s offer (nothing without one).</summary>
    public void SetWorkerShopItemBoughtCount(CharacterItem? characterItem, int count)
    {
        if (GetWorkerShopItem(characterItem) is { } row)
            row.boughtCount = count;
    }
}
