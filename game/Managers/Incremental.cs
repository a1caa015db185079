namespace _Game.Scripts.Managers;

/// <summary>One upgrade button's saved state inside <see cref="PersistData.incrementals"/>. The
/// buttons give the numbers their meaning; a new entry starts at level 1 with both prices the
/// button's initial price.</summary>
[Serializable]
public class Incremental
{
    public int oldPrice;
    public int price;
    public int level;
}
