using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.Play;

/// <summary>The player's three channels. Nothing in the run raises them; the shell has handlers ready.</summary>
[Serializable]
public class PlayerEvents
{
    public VoidEvent? onPlayerDead;
    public VoidEvent? onPlayerAttack;
    public VoidEvent? onPlayerTakeDamage;
}
