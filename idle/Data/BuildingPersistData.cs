using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>
/// One building's saved record, under the building's unique id in the file "V1_Buildings": whether
/// it is offered and unlocked, its current capacities and production time, its unlock price with
/// what has been paid, and its own copies of the level rows (payments for a level are written into
/// the record's row, never into the definition's).
/// </summary>
public class BuildingPersistData : PersistData<BuildingLevelUpgrade, BuildingItem>
{
    /// <summary>Offered to the player (its drop zone is shown).</summary>
    public bool available;

    /// <summary>Paid off and working.</summary>
    public bool unlocked;

    public int inputCapacity;
    public int outputCapacity;

    /// <summary>Seconds of one production cycle now.</summary>
    public float produceDuration;

    /// <summary>The unlock price with the money paid and the rewarded steps done.</summary>
    public Cost cost;

    /// <summary>An empty record (the save store's).</summary>
    public BuildingPersistData()
    {
    }

    /// <summary>A new record from the definition: its id, price, capacities and production time, one
    /// new row per definition row (each with the row's price, time and capacities), level 0.</summary>
    public BuildingPersistData(bool available, bool unlocked, BuildingItem? definition)
    {
        this.available = available;
        this.unlocked = unlocked;
        IdleItem = definition;
        if (definition is null)
            return;
        id = definition.id ?? "";
        cost = definition.cost;
        inputCapacity = definition.inputCapacity;
        outputCapacity = definition.outputCapacity;
        produceDuration = definition.produceDuration;
        if (definition.upgrades is null)
            return;
        foreach (var row in definition.upgrades)
        {
            // A missing row still takes its place, so the record's rows keep the definition's indexes.
            upgrades.Add(row is null ? new BuildingLevelUpgrade() : new BuildingLevelUpgrade
            {
                cost = row.cost,
                produceDuration = row.produceDuration,
                inputCapacity = row.inputCapacity,
                outputCapacity = row.outputCapacity,
            });
        }
    }

    /// <summary>One level up: the level grows by one, the row now current sets the capacities and the
    /// production time in force, and the inventory announces the upgrade with <paramref name="building"/>.
    /// The building calls it only once the next row is paid.</summary>
    public void UpgradeLevel(Building building)
    {
        currentLevel++;
        if (CurrentUpgrade is { } row)
        {
            inputCapacity = row.inputCapacity;
            outputCapacity = row.outputCapacity;
            produceDuration = row.produceDuration;
        }
        IdleInventory.OnBuildingLevelUpgrade(building);
    }
}
