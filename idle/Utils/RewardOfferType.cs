namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>The kinds of reward offer in the idle world.</summary>
public enum RewardOfferType
{
    Hoverboard = 0,
    MoneyBag = 1,
    Cashier = 2,
}
