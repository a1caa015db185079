using System.Numerics;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner's values of the tuning asset: clamp of the player's sideways offset (minimum x,
/// maximum x), the path follower's speed (metres per second), the rig's trailing factor per frame,
/// and the drag's metres per screen pixel and dead zone (pixels). All 0 by default, which does not move.
/// </summary>
internal sealed class RunnerTuning
{
    public Vector2 playerTransformClamp;
    public float followerSpeed;
    public float relativeFollowDelay;
    public float relativeSwipeSensibility;
    public float relativeSwipeDeadZone;
}
