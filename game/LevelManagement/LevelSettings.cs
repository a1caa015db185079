using _Game.Scripts.SceneManagement;
using Quelvar.Settings;

namespace _Game.Scripts.LevelManagement;

/// <summary>
/// The build's game type and its lists of level scenes, read through <c>LevelSettings.Current</c>
/// (the asset registered as "LevelSettings"). Levels are played from <see cref="sortedLevels"/> index
/// by index; beyond it they are drawn from <see cref="randomLevels"/>, or from
/// <see cref="allLevelSceneNames"/> when that is empty.
/// </summary>
public class LevelSettings : BaseSettings<LevelSettings>
{
    public int totalLevelCount;
    public string remoteLevelOrdersKey = "level_orders";
    public GameType gameType = GameType.Runner;
    public string idleFolder = "Assets/_Game/Scenes/Idle";
    public string runnerFolder = "Assets/_Game/Scenes/Runner";
    public string othersFolder = "Assets/_Game/Scenes/Others";

    private string _levelScenesFolder = string.Format(null, "Assets{0}_Game{1}Scenes{2}Runner",
        Path.DirectorySeparatorChar, Path.DirectorySeparatorChar, Path.DirectorySeparatorChar);

    /// <summary>Level scene names played in order, index by index.</summary>
    public List<string> sortedLevels = new();

    /// <summary>Scene names drawn at random beyond the sorted list.</summary>
    public List<string> randomLevels = new();

    /// <summary>Every level scene name; the fallback pool.</summary>
    public List<string> allLevelSceneNames = new();

    private LevelOrders _remoteLevelOrders = new();

    public string LevelScenesFolder => _levelScenesFolder;

    /// <summary>A remote level order, held but never applied.</summary>
    public LevelOrders RemoteLevelOrders => _remoteLevelOrders;

    /// <summary>A new list of the default scenes' names in value order: "Initialize", "Splash", "GameUI".</summary>
    public static List<string> DefaultSceneNames => new(Enum.GetNames<DefaultScene>());

    /// <summary>Would reorder the lists from a remote level order; the build has none, so it does nothing.</summary>
    public void SortLevelsIfRemoteConfigExist()
    {
    }
}
