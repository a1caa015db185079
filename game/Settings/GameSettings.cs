using System.Numerics;
using Quelvar.Settings;

namespace _Game.Settings;

/// <summary>
/// The build's tuning of movement and timing, the "GameSettings" asset (reached through
/// <c>GameSettings.Current</c>). The runner reads the first five fields, the idle characters the
/// last two; the debug panel changes the third-person values in memory only, nothing here is saved.
/// Speeds are metres per second, turning rates degrees per second, durations seconds.
/// </summary>
public sealed class GameSettings : BaseSettings<GameSettings>
{
    /// <summary>The runner's sideways local x is clamped to [x, y] (metres).</summary>
    public Vector2 playerTransformClamp;

    /// <summary>The runner's path follower speed, set on its first frame.</summary>
    public float followerSpeed;

    /// <summary>Blend factor per frame of the runner's rig toward its follower.</summary>
    public float relativeFollowDelay;

    public float relativeSwipeSensibility;
    public float relativeSwipeDeadZone;

    public float playerFollowDelay;

    /// <summary>Tuned by the debug panel.</summary>
    public float thirdPersonForwardSpeed = 5f;

    /// <summary>The idle player's turning rate, taken on its first frame; the debug panel tunes it.</summary>
    public float thirdPersonMaxDegreeDelta = 720f;

    /// <summary>How long an idle character waits in a zone before the zone acts.</summary>
    public float characterZoneWaitDuration = 1f;
}
