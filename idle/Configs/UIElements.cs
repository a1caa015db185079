using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>The registry's caption and icon of each upgrade type.</summary>
public class UIElements : OrderedDictionary<CharacterLevelUpgradeType, IdleUIItem>
{
}
