namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>One level of a building: its price and the production time and capacities from this
/// level on. In a building's saved copy, <c>cost.paidAmount</c> records what was paid.</summary>
public class BuildingLevelUpgrade : LevelUpgrade
{
    public Cost cost;

    /// <summary>Seconds of one production cycle from this level on.</summary>
    public float produceDuration = 1f;

    public int inputCapacity;

    public int outputCapacity;

    /// <summary>Paid off: a money price when all of it is paid, a rewarded one when every step is
    /// done; a price of both kinds never counts as paid here.</summary>
    public bool IsCompleted => cost.costType switch
    {
        CostType.Currency => cost.amount == cost.paidAmount,
        CostType.Rewarded => cost.rewardAmount == cost.paidRewardAmount,
        _ => false,
    };
}
