using Engine;

namespace _Game.Scripts.Play;

/// <summary>The runner's player (its first child is the leaning character model). Filled in with the runner.</summary>
public class Player : Behaviour
{
}
