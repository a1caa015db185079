namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>One step of a character stat: its money price and the stat's new value once bought
/// (an absolute value, not an increment). A price type other than money makes the upgrade
/// screens offer the rewarded button.</summary>
public class CharacterItemUpgrade : LevelUpgrade
{
    public Cost cost;

    public float value = 1f;
}
