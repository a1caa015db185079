namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// A person of the idle world that can carry: the player or a hireable worker. The four stats are
/// the starting values of the character's saved stats; the running game reads the saved values,
/// which the upgrade tables change.
/// </summary>
public abstract class CharacterItem : IdleItem
{
    /// <summary>The most items the character's carried stack holds.</summary>
    public int collectCapacity = 10;

    /// <summary>Seconds to take one item into the stack.</summary>
    public float collectDuration = 0.5f;

    /// <summary>Seconds to give one item out of the stack.</summary>
    public float dropDuration = 0.5f;

    /// <summary>Walking speed in metres per second.</summary>
    public float movementSpeed = 6f;

    /// <summary>The hire price; only its amount is used.</summary>
    public Cost cost;

    /// <summary>One upgrade table per stat, in the order they were entered.</summary>
    public CharacterLevelUpgrades upgradeDict = new();
}
