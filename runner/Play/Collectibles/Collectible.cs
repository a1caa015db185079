using Engine;
using Engine.Physics;

namespace _Game.Scripts.Play.Collectibles;

/// <summary>
/// A pickup with a trigger collider: the player running into it adds <see cref="valueOfCollectible"/>
/// to the amount of its type and removes it. It counts once: it is marked collected before its
/// object goes at the end of the frame, so a second contact in the same frame adds nothing.
/// </summary>
public class Collectible : Behaviour
{
    public const string PlayerTag = "Player";

    public CollectibleItem.Type type;
    public CollectibleItem.FactorType factorType;
    public int valueOfCollectible;

    /// <summary>The asset of this pickup's type, looked up on the first frame (null when the
    /// manager lists none at that position).</summary>
    public CollectibleItem? collectableItem;

    [NonCopied]
    private bool _collected;

    /// <summary>True once the player has picked it up.</summary>
    public bool IsCollected => _collected;

    protected override void Start()
    {
        var items = CollectibleManager.Instance.allCollectableItems;
        int index = (int)type;
        collectableItem = items is not null && index >= 0 && index < items.Count ? items[index] : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || !other.CompareTag(PlayerTag))
            return;
        _collected = true;
        CollectibleManager.Instance.AddAmount(valueOfCollectible, type);
        Destroy(GameObject);
    }
}
