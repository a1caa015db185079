using System.Text.Json.Serialization;
using Engine.UI;

namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// One character stat's table. A character's saved copy shares the definition's row objects (rows
/// never change at run time) but keeps its own level; its caption and icon come from the
/// registry's UI elements each time the inventory loads and are never saved.
/// </summary>
public class CharacterLevelUpgrade : LevelUpgradeList<CharacterItemUpgrade>
{
    public CharacterLevelUpgrade()
    {
    }

    /// <summary>A copy with the source's level and a new list of the source's rows; the caption and
    /// icon are not copied.</summary>
    public CharacterLevelUpgrade(CharacterLevelUpgrade source)
    {
        ArgumentNullException.ThrowIfNull(source);
        currentLevel = source.currentLevel;
        upgrades = source.upgrades is null ? new List<CharacterItemUpgrade>() : new List<CharacterItemUpgrade>(source.upgrades);
    }

    [JsonIgnore]
    public string? Title { get; set; }

    [JsonIgnore]
    public Sprite? Icon { get; set; }
}
