namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>A character's upgrade tables by stat, in the order the designer entered them (a
/// character's saved tables are made in that order).</summary>
public class CharacterLevelUpgrades : OrderedDictionary<CharacterLevelUpgradeType, CharacterLevelUpgrade>
{
}
