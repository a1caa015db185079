namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>A definition with level rows: row i is the step from level i to level i + 1.</summary>
public abstract class UpgradeItem<T> : IdleItem where T : LevelUpgrade
{
    public List<T> upgrades = new();
}
