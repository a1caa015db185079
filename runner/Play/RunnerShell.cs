using _Game.Settings;
using Engine;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner's read of the tuning asset, with a guard: a build without one plays with all runner
/// values at 0, which does not move, and says so once.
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
}
