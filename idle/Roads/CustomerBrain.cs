using Quelvar.ArcadeIdleSystem.Characters;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>A customer's character brain. Customers have no upgradable stats: upgrades of any
/// character kind leave them as they are.</summary>
public class CustomerBrain : CharacterBrainBase
{
    public override void OnCharacterLevelUpgrade(object? obj)
    {
    }
}
