using System.Globalization;
using System.Text.Json.Serialization;

namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// A price and what has been paid of it, as a value: assigning or copying it copies all six
/// fields. Owners hold it in a field and pay into that field in place
/// (<c>record.cost.paidAmount += n</c>). The currency is a link to a definition and is never saved;
/// a loaded record gets it again from its definition.
/// </summary>
public struct Cost
{
    public CostType costType;

    [JsonIgnore]
    public Currency? currency;

    /// <summary>The price in <see cref="currency"/>.</summary>
    public int amount;

    /// <summary>How much of <see cref="amount"/> has been paid so far.</summary>
    public int paidAmount;

    /// <summary>How many rewarded steps the price needs.</summary>
    public int rewardAmount;

    /// <summary>How many rewarded steps are done.</summary>
    public int paidRewardAmount;

    public readonly int RemainingAmount => amount - paidAmount;

    public readonly int RemainingRewardAmount => rewardAmount - paidRewardAmount;

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0}: Paid {1} in amount of {2}, remaining {3}", "currency", paidAmount, amount, RemainingAmount);
}
