using _Game.Settings;
using Engine;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner's reads of the shell that need a guard or are still being built: the tuning asset
/// (a build without one plays with all runner values at 0, which does not move, and says so once)
/// and the warning haptic, which becomes the feedback manager's call once that manager exists.
/// </summary>
internal static class RunnerShell
{
    private static GameSettings? _fallback;

    /// <summary>The "GameSettings" asset, read at each use.</summary>
    public static GameSettings Settings
    {
        get
        {
            if (GameSettings.Current is { } settings)
                return settings;
            if (_fallback is null)
            {
                Log.Warning("the runner found no GameSettings asset; its values are all 0 and nothing moves");
                _fallback = ScriptableAsset.CreateInstance<GameSettings>();
            }
            return _fallback;
        }
    }

    /// <summary>Plays the warning haptic.</summary>
    public static Action? WarningHaptic { get; set; }
}
