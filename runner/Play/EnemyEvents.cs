using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.Play;

/// <summary>An enemy's three channels. Nothing in the run raises them; the shell has handlers ready.</summary>
[Serializable]
public class EnemyEvents
{
    public VoidEvent? onEnemyDead;
    public VoidEvent? onEnemyAttack;
    public VoidEvent? onEnemyTakeDamage;
}
