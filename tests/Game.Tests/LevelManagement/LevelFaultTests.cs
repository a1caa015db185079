/*
 * Feeds the level manager broken level lists, extreme indices or no settings, and checks that it
 * logs the problem, ends its loading state and does not throw. The first three tests boot the
 * game, step to GameUI and then spoil LevelSettings in memory or start from a planted record. The
 * last one builds a manager by hand in a host without the game's content.
 */
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.LevelManagement;

/// <summary>Bad level data gets a clear log line and a game that goes on.</summary>
public class LevelFaultTests
{
    [Fact]
    public void A_level_scene_without_a_level_root_is_reported_and_still_unloaded_by_the_next_load()
    {
        using var host = Boot();
        // The scene loads normally but holds just a plain object, so the fault appears when the
        // manager looks for a Level in it.
        host.World.Scenes.Catalog.Add("Bare", _ => new GameObject("Ground"));
        StepUntilGameUI(host);
        var settings = LevelSettings.Current!;
        // Inserting at 0 pushes RunnerLevel1 to index 1, which is why LoadLevel(1) below is
        // expected to bring up that scene.
        settings.sortedLevels.Insert(0, "Bare");
        var manager = LevelManager.Instance;

        manager.StartLevel();
        Assert.True(host.StepUntil(() => !manager.IsLoading, 300));
        Assert.True(host.LogSink.Contains("'Bare' has no active Level root", LogLevel.Warning));
        Assert.Null(manager.CurrentLevel);
        // The index is saved although no level was found; ReadRecord returns null without a file,
        // so this also proves that a record was written.
        Assert.Equal(0, ReadRecord(host)!.Value.Index);

        manager.LoadLevel(1);
        StepUntilLevelLoaded(host);
        Assert.Null(host.World.Scenes.GetSceneByName("Bare"));
        Assert.Equal(new[] { "RunnerLevel1" }, LoadedLevelScenes(host));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, 7)]
    public void Next_at_the_top_of_the_int_range_stays_there_instead_of_wrapping_negative(int index, int display)
    {
        using var host = Boot();
        WriteRecord(host, index: index, display: display);
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);
        manager.SuccessCurrentLevel();

        manager.LoadNextLevel();
        StepUntilLevelLoaded(host);

        // The two numbers stop at the limit independently: (int.MaxValue, 7) becomes
        // (int.MaxValue, 8), and (int.MaxValue - 1, int.MaxValue) ends with both at int.MaxValue.
        var expected = (index == int.MaxValue ? int.MaxValue : index + 1, display == int.MaxValue ? int.MaxValue : display + 1);
        Assert.Equal(expected, (manager.CurrentLevelIndex, manager.DisplayLevelIndex));
        Assert.Equal((expected.Item1, expected.Item2, true), ReadRecord(host));
        Assert.NotEmpty(LoadedLevelScenes(host));
    }

    [Fact]
    public void A_level_list_naming_an_unknown_scene_is_reported_and_loads_nothing()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        // The catalog keeps its scenes and just the list entry is misspelt, so the load has to
        // fail at the name lookup.
        LevelSettings.Current!.sortedLevels[0] = "Levl1";
        var manager = LevelManager.Instance;

        manager.StartLevel();
        Assert.True(host.StepUntil(() => !manager.IsLoading, 300));
        Assert.True(host.LogSink.Contains("no scene named 'Levl1' in the catalog", LogLevel.Error));
        Assert.Empty(LoadedLevelScenes(host));
    }

    [Fact]
    public void Without_level_settings_the_manager_logs_and_loads_nothing()
    {
        // Null in place of a GameBoot leaves the host without the game's assets, so no
        // LevelSettings is registered and the manager must be created here.
        using var host = new TestHost(null);
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        host.Step();

        manager.StartLevel();
        host.Step(5);

        Assert.True(host.LogSink.Contains("no LevelSettings asset is registered", LogLevel.Error));
        Assert.True(host.LogSink.Contains("name no level scene", LogLevel.Warning));
        // Without settings to name a game type, the key still resolves to the Runner record.
        Assert.Equal("Runner_LevelData", manager.DataKey);
        Assert.False(manager.IsLoading);
    }
}
