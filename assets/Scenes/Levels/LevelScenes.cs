using System.Numerics;
using _Game.Scripts.LevelManagement;
using Engine;
using Game.Content.Channels;
using Game.Content.Scenes.Idle;
using Game.Content.Scenes.Others;
using Game.Content.Scenes.Runner;

namespace Game.Content.Scenes.Levels;

/// <summary>
/// The level scenes of the three builds. The Runner build's are the runner levels
/// (<see cref="RunnerLevels"/>), the Idle build's the idle level (<see cref="IdleLevels"/>), the
/// Others build's the sniper levels (<see cref="SniperLevels"/>). Every level scene stands on the
/// <see cref="Level"/> root of <see cref="CreateLevelRoot"/>.
/// </summary>
public static class LevelScenes
{
    public static readonly string[] RunnerSorted = RunnerLevels.Sorted;
    public static readonly string[] RunnerRandom = RunnerLevels.Random;
    public static readonly string[] IdleSorted = IdleLevels.Sorted;
    public static readonly string[] IdleRandom = IdleLevels.Random;
    public static readonly string[] OthersSorted = SniperLevels.Sorted;
    public static readonly string[] OthersRandom = SniperLevels.Random;

    public static void Register(SceneCatalog catalog)
    {
        RunnerLevels.Register(catalog);
        IdleLevels.Register(catalog);
        SniperLevels.Register(catalog);
    }

    /// <summary>
    /// The root every level scene needs: an object "Level" carrying the <see cref="Level"/> with the
    /// shared level channels, and the listeners that complete its before stages
    /// (<c>onLevelBeforeSuccess</c>, <c>onLevelBeforeFail</c>) and start it on the first touch.
    /// Build the level's content as children of the returned level's object.
    /// </summary>
    public static Level CreateLevelRoot()
    {
        var go = new GameObject("Level");
        var level = go.AddComponent<Level>();
        level.levelEvents = LevelChannels.CreateLevelEvents();
        ChannelWiring.Listen(go, LevelChannels.OnLevelBeforeSuccess, level.OnLevelBeforeSuccess);
        ChannelWiring.Listen(go, LevelChannels.OnLevelBeforeFail, level.OnLevelBeforeFail);
        ChannelWiring.Listen(go, LevelChannels.OnFirstTouch, level.OnFirstTouch);
        return level;
    }
}
