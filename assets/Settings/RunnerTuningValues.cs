using System.Numerics;
using _Game.Settings;
using Game.Content.Scenes.Runner;

namespace Game.Content.Settings;

/// <summary>
/// The runner's values of the build's tuning asset: a run of about 9 metres a second, a rig that
/// closes a fifth of its gap to the path each frame, and a drag of about a quarter of a portrait
/// screen's width to cross from the middle to a kerb. Set once, when the asset is made.
/// </summary>
public static class RunnerTuningValues
{
    public const float FollowerSpeed = 9f;
    public const float RelativeFollowDelay = 0.2f;
    public const float SwipeSensibility = 0.012f;
    public const float SwipeDeadZone = 0.5f;

    /// <summary>The player keeps 0.6 m inside the kerbs.</summary>
    public static readonly Vector2 PlayerClamp = new(-(RunnerTrack.HalfWidth - 0.6f), RunnerTrack.HalfWidth - 0.6f);

    public static void Apply(GameSettings settings)
    {
        settings.followerSpeed = FollowerSpeed;
        settings.relativeFollowDelay = RelativeFollowDelay;
        settings.relativeSwipeSensibility = SwipeSensibility;
        settings.relativeSwipeDeadZone = SwipeDeadZone;
        settings.playerTransformClamp = PlayerClamp;
    }
}
