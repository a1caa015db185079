using System.Globalization;
using System.Text.Json.Serialization;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>
/// One character kind's saved stats and its own copy of each upgrade table with its level. Made
/// from a definition, it takes the definition's stats and a copy of every table in the definition's
/// order; from then on its own rows and levels govern the character (a later change of the
/// definition's tables reaches only records made after it).
/// </summary>
public class CharacterPersistData
{
    public string id = "";
    public int collectCapacity;
    public float movementSpeed;
    public float collectDuration;
    public float dropDuration;
    public CharacterLevelUpgradesWrapper upgrades = new();

    /// <summary>An empty record (the save store's, or one made with no definition).</summary>
    public CharacterPersistData()
    {
    }

    public CharacterPersistData(CharacterItem? item)
    {
        if (item is null)
            return;
        id = item.id ?? "";
        collectCapacity = item.collectCapacity;
        movementSpeed = item.movementSpeed;
        collectDuration = item.collectDuration;
        dropDuration = item.dropDuration;
        IdleItem = item;
        if (item.upgradeDict is null)
            return;
        foreach (var (type, table) in item.upgradeDict)
        {
            if (table is not null)
                upgrades[Name(type)] = new CharacterLevelUpgrade(table);
        }
    }

    /// <summary>The kind's definition; linked again on load and on lookup, never saved.</summary>
    [JsonIgnore]
    public CharacterItem? IdleItem { get; set; }

    /// <summary>The key of a stat's table in <see cref="upgrades"/>.</summary>
    public static string Name(CharacterLevelUpgradeType type) => type switch
    {
        CharacterLevelUpgradeType.CollectCapacity => nameof(CharacterLevelUpgradeType.CollectCapacity),
        CharacterLevelUpgradeType.MovementSpeed => nameof(CharacterLevelUpgradeType.MovementSpeed),
        CharacterLevelUpgradeType.CollectDuration => nameof(CharacterLevelUpgradeType.CollectDuration),
        CharacterLevelUpgradeType.DropDuration => nameof(CharacterLevelUpgradeType.DropDuration),
        _ => type.ToString(),
    };

    /// <summary>Buys the next row of the stat's table: the level rises by one and the row's value
    /// becomes the stat (a capacity truncated toward zero). False, with nothing changed, when the
    /// record has no table for the stat or the table is at its maximum.</summary>
    public bool UpgradeLevel(CharacterLevelUpgradeType type)
    {
        if (upgrades is null || !upgrades.TryGetValue(Name(type), out var table) || table is null)
            return false;
        if (table.NextUpgrade is null)
            return false;
        table.currentLevel++;
        float value = table.CurrentUpgrade!.value;
        switch (type)
        {
            case CharacterLevelUpgradeType.CollectCapacity:
                collectCapacity = (int)value;
                break;
            case CharacterLevelUpgradeType.MovementSpeed:
                movementSpeed = value;
                break;
            case CharacterLevelUpgradeType.CollectDuration:
                collectDuration = value;
                break;
            case CharacterLevelUpgradeType.DropDuration:
                dropDuration = value;
                break;
        }
        return true;
    }

    /// <summary>Sets the four stats at once.</summary>
    public void SetFields(int capacity, float collect, float drop, float movement)
    {
        collectCapacity = capacity;
        collectDuration = collect;
        dropDuration = drop;
        movementSpeed = movement;
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "id {0}, upgrades {1}", id, upgrades?.Count ?? 0);
}
