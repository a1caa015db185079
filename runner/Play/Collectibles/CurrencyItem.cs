namespace _Game.Scripts.Play.Collectibles;

/// <summary>The amount held of one collectible type; the element of the saved "CollectibleData" record.</summary>
[Serializable]
public class CurrencyItem
{
    public CollectibleItem.Type type;
    public int amount;

    public CurrencyItem()
    {
    }

    public CurrencyItem(CollectibleItem.Type type) => this.type = type;
}
