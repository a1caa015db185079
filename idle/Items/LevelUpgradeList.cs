namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// An upgrade table and its progress: <see cref="currentLevel"/> rows of <see cref="upgrades"/>
/// have been bought. The lookups never fail: outside the list they give none.
/// </summary>
public class LevelUpgradeList<T> where T : LevelUpgrade
{
    public List<T> upgrades = new();

    /// <summary>Rows bought; 0 means none.</summary>
    public int currentLevel;

    /// <summary>Every row is bought (a table with no rows is at its maximum at level 0).</summary>
    public bool IsMaxLevel => currentLevel == (upgrades?.Count ?? 0);

    /// <summary>The row bought last, or none at level 0.</summary>
    public T? CurrentUpgrade => RowAt(currentLevel - 1);

    /// <summary>The row to buy next, or none at the maximum.</summary>
    public T? NextUpgrade => RowAt(currentLevel);

    private T? RowAt(int index) => upgrades is not null && index >= 0 && index < upgrades.Count ? upgrades[index] : null;
}
