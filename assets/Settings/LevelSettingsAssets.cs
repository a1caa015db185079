using _Game.Scripts.LevelManagement;
using Engine;
using Game.Content.Scenes.Levels;

namespace Game.Content.Settings;

/// <summary>
/// The level settings of the three builds, each registered under its own name; the one of the
/// build's game type is also registered as "LevelSettings", the name the game reads.
/// </summary>
public static class LevelSettingsAssets
{
    public const string CurrentName = nameof(LevelSettings);

    public static string NameOf(GameType gameType) => gameType + nameof(LevelSettings);

    public static void Register(AssetRegistry assets, GameType gameType)
    {
        var builds = new[]
        {
            Create(GameType.Runner, LevelScenes.RunnerSorted, LevelScenes.RunnerRandom),
            Create(GameType.Idle, LevelScenes.IdleSorted, LevelScenes.IdleRandom),
            Create(GameType.Others, LevelScenes.OthersSorted, LevelScenes.OthersRandom),
        };
        foreach (var settings in builds)
        {
            assets.Register(NameOf(settings.gameType), settings);
            if (settings.gameType == gameType)
                assets.Register(CurrentName, settings);
        }
    }

    /// <summary>The game type a launch option names; none (or an unknown name, logged) is Runner.</summary>
    public static GameType ParseGameType(string? option)
    {
        if (option is null)
            return GameType.Runner;
        if (Enum.TryParse<GameType>(option, false, out var gameType) && Enum.IsDefined(gameType))
            return gameType;
        Log.Warning($"unknown game type '{option}'; the build plays {GameType.Runner} (known: {string.Join(", ", Enum.GetNames<GameType>())})");
        return GameType.Runner;
    }

    private static LevelSettings Create(GameType gameType, string[] sorted, string[] random)
    {
        var settings = ScriptableAsset.CreateInstance<LevelSettings>();
        settings.Name = NameOf(gameType);
        settings.gameType = gameType;
        settings.sortedLevels = new List<string>(sorted);
        settings.randomLevels = new List<string>(random);
        settings.allLevelSceneNames = new List<string>(sorted.Concat(random));
        settings.totalLevelCount = settings.allLevelSceneNames.Count;
        return settings;
    }
}
