using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>A hire offer of the registry. A row without an <see cref="item"/> is ignored everywhere.</summary>
public class WorkerShopItem
{
    /// <summary>The most workers of this kind that can be hired (the screens keep to it).</summary>
    public int totalCount;

    /// <summary>How many are hired: restored from the save when the inventory loads and kept equal
    /// to the saved count after each hire.</summary>
    public int boughtCount;

    public CharacterItem? item;

    /// <summary>The idle money covers the hire price.</summary>
    public bool CanBuy => item is not null && IdleInventory.TotalMoney >= item.cost.amount;

    public bool IsMax => totalCount == boughtCount;
}
