using _Game.Scripts.Play.Collectibles;
using _Game.Scripts.Play.HighScore;
using Engine;
using Engine.Tweening;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner level's ending, bound to <c>onLevelSuccess</c> in scene data: the end platform's
/// camera takes the player, and once it has taken over (after <see cref="startDelay"/>) the player
/// runs from the finish onto the block of the amount collected this level, passing the lower blocks
/// (each plays its feedback on the way).
/// </summary>
public sealed class RunnerPlatformRun : Behaviour
{
    public HighScorePlatform? platform;
    public Transform? player;

    /// <summary>Seconds the player waits at the finish before it runs: the camera blend's time, so
    /// the whole run plays in the platform camera's view.</summary>
    public float startDelay;

    /// <summary>The block the player was sent to, or null before the run or without one.</summary>
    public HighScoreBlock? Destination { get; private set; }

    public void OnLevelSuccess()
    {
        if (!platform.IsAlive() || !player.IsAlive())
        {
            Log.Warning($"{nameof(RunnerPlatformRun)} '{Name}' has no platform or player to run onto it");
            return;
        }
        int score = (int)CollectibleManager.Instance.GetCollectibleType1Amount;
        platform!.StartAction(player!, score);
        var (block, duration) = platform.CalculateDestinationExact(player, score);
        Destination = block;
        if (block is null)
            return;
        player!.TweenPosition(block.Transform.Position, duration).SetDelay(startDelay).SetEase(Ease.OutQuad);
    }
}
