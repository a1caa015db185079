namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// A building's definition: its unlock price, what it makes, its level-0 production time and
/// storage capacities, and its level rows. A building's saved record copies the id, the price,
/// the capacities, the production time and every row when it is first made.
/// </summary>
public class BuildingItem : UpgradeItem<BuildingLevelUpgrade>
{
    public const string MenuPath = "Quelvar/Arcade Idle System/NewBuildingItem";
    public const string DefaultAssetName = "NewBuildingItem";

    /// <summary>What a producer makes.</summary>
    public ProduceItem produceItem = new();

    /// <summary>What a crafter consumes and makes.</summary>
    public CraftItem craftItem = new();

    /// <summary>Seconds of one production cycle at level 0.</summary>
    public float produceDuration = 1f;

    /// <summary>Capacity of the input storage at level 0.</summary>
    public int inputCapacity = 5;

    /// <summary>Capacity of the output storage at level 0.</summary>
    public int outputCapacity = 5;

    /// <summary>The unlock price.</summary>
    public Cost cost;

    public static BuildingItem Create() => Create<BuildingItem>(DefaultAssetName);
}
