using System.Text.Json.Serialization;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>
/// Base of a saved record with level rows of its own (a building's): the rows bought so far and the
/// record's copies of the rows, looked up by the same rules as an upgrade table.
/// </summary>
public abstract class PersistData<T, I> where T : LevelUpgrade where I : IdleItem
{
    public string id = "";

    /// <summary>Level rows bought.</summary>
    public int currentLevel;

    public List<T> upgrades = new();

    /// <summary>The definition; linked again on load, never saved.</summary>
    [JsonIgnore]
    public I? IdleItem { get; set; }

    public bool IsMaxLevel => currentLevel == (upgrades?.Count ?? 0);

    public T? CurrentUpgrade => RowAt(currentLevel - 1);

    public T? NextUpgrade => RowAt(currentLevel);

    private T? RowAt(int index) => upgrades is not null && index >= 0 && index < upgrades.Count ? upgrades[index] : null;
}
