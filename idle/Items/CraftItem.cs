namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>What a crafter turns into what: it consumes <see cref="resource"/> (its currency is what
/// the input storage accepts) and makes the inherited yield (whose currency the output storage accepts).</summary>
public class CraftItem : ProduceItem
{
    public ResourceItem? resource;
}
