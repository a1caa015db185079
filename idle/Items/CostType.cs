namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>How a price is paid.</summary>
public enum CostType
{
    /// <summary>With money.</summary>
    Currency = 0,

    /// <summary>With rewarded steps.</summary>
    Rewarded = 1,

    Both = 2,
}
