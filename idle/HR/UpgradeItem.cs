using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>The data of one upgrade row: a character kind's table for one stat, its level and the
/// price of the next step.</summary>
public struct UpgradeItem
{
    public int currentLevel;
    public string title;
    public Sprite? icon;

    /// <summary>Level / rows, 0 to 1; 1 for a table without rows.</summary>
    public float progress;

    /// <summary>The next row's price; 0 at the top.</summary>
    public int price;

    public CharacterLevelUpgradeType upgradeType;

    public CharacterItem? CharacterItem { get; set; }

    public bool CanBuy { get; set; }

    public bool IsMax { get; set; }

    /// <summary>The next row's cost type; <see cref="CostType.Currency"/> at the top.</summary>
    public CostType CostType { get; set; }

    public static UpgradeItem From(CharacterLevelUpgrade table, CharacterLevelUpgradeType type, CharacterItem? character)
    {
        var next = table.NextUpgrade;
        int price = next?.cost.amount ?? 0;
        return new UpgradeItem
        {
            currentLevel = table.currentLevel,
            title = table.Title ?? "",
            icon = table.Icon,
            progress = HireItem.Progress(table.currentLevel, table.upgrades?.Count ?? 0),
            price = price,
            upgradeType = type,
            CharacterItem = character,
            CanBuy = next is not null && IdleInventory.CanBuy(price),
            IsMax = table.IsMaxLevel || next is null,
            CostType = next?.cost.costType ?? CostType.Currency,
        };
    }
}
