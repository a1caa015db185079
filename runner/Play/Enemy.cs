using Engine;

namespace _Game.Scripts.Play;

/// <summary>An enemy of the track: its channels only, no behaviour of its own.</summary>
public class Enemy : Behaviour
{
    public EnemyEvents enemyEvents = new();
}
