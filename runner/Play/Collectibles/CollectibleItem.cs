using Engine;

namespace _Game.Scripts.Play.Collectibles;

/// <summary>A kind of pickup (asset "NewCollectibleItem"): its type, its factor and the pickup's
/// template. The collectible manager lists them by type value.</summary>
public class CollectibleItem : ScriptableAsset
{
    public const string DefaultAssetName = "NewCollectibleItem";

    public enum Type
    {
        None = 0,
        CollectibleType1 = 1,
    }

    public enum FactorType
    {
        None = 0,
        Positive = 1,
        Negative = 2,
    }

    public Type type;
    public FactorType factorType;

    /// <summary>The pickup object this kind stands for.</summary>
    public GameObject? template;
}
