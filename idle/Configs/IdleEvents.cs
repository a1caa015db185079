using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>The idle economy's four channels, raised only by the inventory: a building risen one
/// level or unlocked (payload the building), a worker hired or a character's stat upgraded (payload
/// the character's definition).</summary>
public class IdleEvents : Behaviour
{
    public ObjectEvent? onBuildingLevelUpgrade;
    public ObjectEvent? onBuildingUnlock;
    public ObjectEvent? onCharacterBuy;
    public ObjectEvent? onCharacterLevelUpgrade;
}
