using Engine;

namespace _Game.Scripts.Play;

/// <summary>Keeps its object on <see cref="player"/>'s world position every physics step; without a
/// target it does nothing.</summary>
public class PlayerFollower : Behaviour
{
    public enum FollowMode
    {
        Instantly,
    }

    public FollowMode followMode = FollowMode.Instantly;
    public Transform? player;

    protected override void FixedUpdate()
    {
        if (player.IsAlive() && followMode == FollowMode.Instantly)
            Transform.Position = player!.Position;
    }
}
