using _Game.Scripts.LevelManagement;
using Engine;

namespace _Game.Scripts.Play.ThirdPerson;

/// <summary>
/// Keeps its object on <see cref="target"/>'s world position after every frame's updates (rotation
/// untouched). Without a target it asks <see cref="PlayerLocator"/> for the current level's player,
/// on its first frame and again on later frames until one is found, so the order of first frames
/// in a scene does not matter; while none is found it does nothing (warned once).
/// </summary>
public class TopViewFollower : Behaviour
{
    public Transform? target;

    [NonCopied] private bool _warnedNoTarget;

    /// <summary>Finds the player to follow when no target is set: the current level's player, else the
    /// first active runner player in the loaded scenes, else the object tagged "Player".</summary>
    public static Func<Transform?> PlayerLocator { get; set; } = FindPlayer;

    protected override void Start() => Resolve(warn: false);

    protected override void LateUpdate()
    {
        if (!target.IsAlive() && !Resolve(warn: true))
            return;
        Transform.Position = target!.Position;
    }

    private bool Resolve(bool warn)
    {
        if (target.IsAlive())
            return true;
        target = PlayerLocator?.Invoke();
        if (target.IsAlive())
            return true;
        target = null;
        if (warn && !_warnedNoTarget)
        {
            _warnedNoTarget = true;
            Log.Warning($"TopViewFollower on '{Name}' has no target and finds no player yet; it stays put");
        }
        return false;
    }

    private static Transform? FindPlayer()
    {
        var levelPlayer = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel?.player : null;
        if (levelPlayer.IsAlive())
            return levelPlayer!.Transform;
        return Objects.FindFirst<Player>()?.Transform ?? GameObject.FindWithTag("Player")?.Transform;
    }
}
