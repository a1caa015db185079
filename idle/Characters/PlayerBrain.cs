using Engine;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>The idle player's character brain. For now only the switch the shell's camera fly-to turns
/// off and on again; the player's movement comes with the idle world.</summary>
public class PlayerBrain : Behaviour
{
}
