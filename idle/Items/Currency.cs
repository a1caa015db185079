namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>One kind of idle item. Money is the currency the inventory's registry names; every
/// product is a currency too. Storages, carried stacks and producers accept items by currency.</summary>
public class Currency : IdleItem
{
    public const string MenuPath = "Quelvar/Arcade Idle System/NewCurrency";
    public const string DefaultAssetName = "NewCurrency";

    /// <summary>A new currency as the asset menu makes it, named <see cref="DefaultAssetName"/>.</summary>
    public static Currency Create() => Create<Currency>(DefaultAssetName);
}
