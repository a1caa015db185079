using System.Text.Json.Serialization;

namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>One worker kind's hires. Only the count is saved; a row read back from the save gets a
/// new, empty <see cref="data"/> whose definition the inventory links when it loads.</summary>
public class CharacterPersistCountData
{
    /// <summary>Workers of this kind hired so far.</summary>
    public int count;

    [JsonIgnore]
    public CharacterPersistData data = new();
}
