using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>A character's saved upgrade tables under the stat's name ("MovementSpeed", ...), in the
/// order they were made (a stored map is read back in its stored order).</summary>
public class CharacterLevelUpgradesWrapper : OrderedDictionary<string, CharacterLevelUpgrade>
{
}
