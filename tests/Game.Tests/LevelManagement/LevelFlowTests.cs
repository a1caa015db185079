/*
 * Plays the booted game through LevelManager and checks which level scenes are loaded, what the
 * save file holds and which channels were raised. A typical test boots a host, optionally plants a
 * record, steps until GameUI is up, calls StartLevel and steps until the level reports Loaded.
 * Records must be planted before the manager first reads them, since later positions come from its
 * memory. Several tests issue a second request while a load is still running, to show that one
 * level scene survives.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.SceneManagement;
using Engine;
using Game.Content.Channels;
using Game.Content.Scenes.Levels;
using Game.Tests.Managers;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.LevelManagement;

/// <summary>The real game from "Initialize" through the levels. The splash screen that starts the first
/// level when "GameUI" is announced comes later, so these tests call <c>StartLevel</c> at that point.</summary>
public class LevelFlowTests
{
    private static readonly Vector2 ScreenCentre = new(540, 960);

    [Fact]
    public void From_initialize_to_the_first_level_then_touch_success_next_and_replay()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        var heard = new LevelChannelLog();
        var manager = LevelManager.Instance;
        // Living in the persistent scene lets the manager outlast the level scenes that are
        // swapped below, so this reference stays usable.
        Assert.Same(host.World.Scenes.Persistent, manager.GameObject.Scene);

        manager.StartLevel();
        var level = StepUntilLevelLoaded(host);
        // The extra frames give a repeated load event time to show up before Assert.Single counts
        // the raises.
        host.Step(30);
        Assert.Equal(new[] { "RunnerLevel1" }, LoadedLevelScenes(host));
        Assert.Equal("RunnerLevel1", manager.CurrentLevelSceneName);
        Assert.Same(level, manager.CurrentLevel);
        var load = Assert.Single(heard.Raised);
        Assert.Equal((LevelChannels.OnLevelLoad, Level.State.Loaded, "RunnerLevel1"), (load.Channel, load.State, load.ActiveScene));
        Assert.Equal((0, 1, false), ReadRecord(host));

        // A touch while a HUD button is selected is ignored; the next one with nothing selected starts the level.
        var ui = new FakeUIState { Selected = new GameObject("NextButton") };
        InputManager.Instance.UIState = ui;
        host.Tap(ScreenCentre);
        Assert.Equal(Level.State.Loaded, level.state);
        Assert.False(InputManager.Instance.didFirstTouch);
        ui.Selected = null;
        // Tapping twice shows that the second touch adds nothing: both counts below must still be
        // 1.
        host.Tap(ScreenCentre);
        host.Tap(ScreenCentre);
        Assert.Equal(Level.State.Started, level.state);
        Assert.Equal(1, heard.Count(LevelChannels.OnLevelStart));
        Assert.Equal(1, heard.Count(LevelChannels.OnFirstTouch));

        heard.Clear();
        manager.SuccessCurrentLevel();
        Assert.Equal(new[] { LevelChannels.OnLevelSuccess, LevelChannels.OnLevelFinished }, heard.Names);

        manager.LoadNextLevel();
        Assert.Equal((1, 2, false), ReadRecord(host)); // saved before the load starts
        var next = StepUntilLevelLoaded(host);
        Assert.NotSame(level, next);
        // The old Level object has to be destroyed along with its scene, not merely replaced as
        // the current one.
        Assert.False(level.IsAlive);
        Assert.Equal(new[] { "RunnerLevel2" }, LoadedLevelScenes(host));
        Assert.Equal("RunnerLevel2", host.World.Scenes.ActiveScene.Name);
        Assert.Equal((1, 2, false), ReadRecord(host));
        Assert.Equal(2, manager.DisplayLevelIndex);

        heard.Clear();
        manager.RestartCurrentLevel();
        var replayed = StepUntilLevelLoaded(host);
        Assert.NotSame(next, replayed);
        Assert.Equal(new[] { "RunnerLevel2" }, LoadedLevelScenes(host));
        Assert.Equal((1, 2, false), ReadRecord(host));
        // The log also listens to the unload and start channels, so this equality shows that a
        // restart raises neither of them up to this point.
        Assert.Equal(new[] { LevelChannels.OnLevelLoad }, heard.Names);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Beyond_the_sorted_list_a_failed_level_replays_its_scene_and_a_succeeded_one_draws_another_random_scene()
    {
        using var host = Boot();
        // The record is written with the random flag false; the load finds index 5 past the sorted
        // list and saves the flag as true, as checked below.
        WriteRecord(host, index: 5, display: 6); // before the level manager's first frame reads it
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        Assert.Equal(5, manager.CurrentLevelIndex);

        manager.StartLevel();
        StepUntilLevelLoaded(host);
        var first = manager.CurrentLevelSceneName;
        Assert.Contains(first, LevelScenes.RunnerRandom);
        Assert.Equal((5, 6, true), ReadRecord(host));

        manager.FailCurrentLevel();
        // After a failure the restart must keep the drawn scene, so the player retries the same
        // level.
        manager.RestartCurrentLevel();
        StepUntilLevelLoaded(host);
        Assert.Equal(new[] { first }, LoadedLevelScenes(host));

        manager.SuccessCurrentLevel();
        // After a success the same call draws a new scene but leaves index 5 and display 6 alone,
        // since advancing is the job of LoadNextLevel.
        manager.RestartCurrentLevel();
        StepUntilLevelLoaded(host);
        // Single throws unless exactly one other scene is in the pool, so adding a third scene to
        // RunnerRandom means changing this check.
        var other = LevelScenes.RunnerRandom.Single(n => n != first);
        Assert.Equal(new[] { other }, LoadedLevelScenes(host));
        Assert.Equal((5, 6, true), ReadRecord(host));
    }

    [Fact]
    public void A_level_loaded_at_the_saved_position_leaves_the_record_untouched_and_a_missing_or_other_one_is_written()
    {
        using var host = Boot();
        WriteRecord(host, 1, 2); // compact text: any rewrite by the store would change it
        var path = SavePath(host, "Runner_LevelData");
        string before = File.ReadAllText(path);
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);
        Assert.Equal(before, File.ReadAllText(path));

        File.Delete(path); // gone while the game runs: the next load writes it again
        manager.RestartCurrentLevel();
        StepUntilLevelLoaded(host);
        Assert.Equal((1, 2, false), ReadRecord(host));

        manager.LoadLevel(3);
        StepUntilLevelLoaded(host);
        // This load ends at an index other than the saved 1, so the record has to be rewritten
        // even though the file exists.
        Assert.Equal(3, ReadRecord(host)?.Index);
    }

    [Fact]
    public void Next_from_index_4_saves_5_and_6_before_the_load_and_5_again_after_it()
    {
        using var host = Boot();
        WriteRecord(host, index: 4, display: 5);
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);
        manager.SuccessCurrentLevel();

        manager.LoadNextLevel();
        Assert.Equal((5, 6, true), ReadRecord(host));
        // Removing the file between the two saves isolates the second one: a record can exist
        // afterwards only if the finished load wrote it again.
        File.Delete(SavePath(host, "Runner_LevelData"));
        StepUntilLevelLoaded(host);
        Assert.Equal((5, 6, true), ReadRecord(host));
    }

    [Fact]
    public void Start_level_before_the_managers_first_frame_reads_the_saved_record_first()
    {
        using var host = Boot();
        WriteRecord(host, index: 2, display: 3);

        LevelManager.Instance.StartLevel(); // no frame has run yet

        StepUntilLevelLoaded(host);
        // Indices count from zero, so the saved index 2 selects the third sorted scene, while the
        // display number 3 matches its name.
        Assert.Equal(new[] { "RunnerLevel3" }, LoadedLevelScenes(host));
        Assert.Equal((2, 3, false), ReadRecord(host));
        host.Step(60); // the manager's own first frame came later and read nothing over it
        Assert.Equal(3, LevelManager.Instance.DisplayLevelIndex);
    }

    /// <summary>A second request at every point of a running load (during the wipe-in, with the old level
    /// going out, with the new one coming in, after it): one level scene afterwards, the index of the last
    /// request saved.</summary>
    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 1.5f)]
    [InlineData(39, 1.5f)]
    [InlineData(40, 1.5f)]
    [InlineData(41, 1.5f)]
    [InlineData(42, 1.5f)]
    [InlineData(43, 1.5f)]
    [InlineData(45, 1.5f)]
    [InlineData(1, 1000f)] // a wipe shorter than a frame: the replaced load's scene is still on its way in
    [InlineData(2, 1000f)]
    [InlineData(3, 1000f)]
    public void A_load_while_a_load_runs_leaves_exactly_the_last_requested_level(int framesBetween, float wipeSpeed)
    {
        using var host = Boot();
        StepUntilGameUI(host);
        var transition = SceneLoader.Instance.GetComponent<SceneTransition>()!;
        transition.animationSpeed = wipeSpeed;
        // Setting animationSpeed is followed by ApplySpeed so that the new speed takes effect
        // before the first wipe.
        transition.ApplySpeed();
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);
        // Created after the first level is up, so the log holds just the raises caused by the two
        // requests below.
        var heard = new LevelChannelLog();

        manager.LoadLevel(1);
        // With 0 frames both requests fall in the same frame; larger counts let the first load get
        // further before it is replaced.
        host.Step(framesBetween);
        manager.LoadLevel(2);

        var level = StepUntilLevelLoaded(host);
        // An abandoned load that was still alive would bring in its scene during these frames and
        // break the single-scene check.
        host.Step(60);
        Assert.Equal(new[] { "RunnerLevel3" }, LoadedLevelScenes(host));
        Assert.Equal("RunnerLevel3", level.GameObject.Scene.Name);
        Assert.Equal(2, manager.CurrentLevelIndex);
        // LoadLevel sets the index but not the display number, which is still 1 from the first
        // start, hence 2 and 1.
        Assert.Equal((2, 1, false), ReadRecord(host));
        // Just the last raise is checked, because the first request may have finished and raised
        // its own event when many frames lie between.
        Assert.Equal(LevelChannels.OnLevelLoad, heard.Raised[^1].Channel);
        Assert.Equal("RunnerLevel3", heard.Raised[^1].ActiveScene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    [InlineData(42)]
    public void Restart_during_a_load_abandons_it_and_leaves_one_level(int framesBetween)
    {
        using var host = Boot();
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);

        manager.LoadLevel(1);
        host.Step(framesBetween);
        manager.RestartCurrentLevel();
        // Taken right after the restart and before any further frame, so it is the index the
        // restarted load was asked for.
        int expected = manager.CurrentLevelIndex; // 0 until the first load has saved its index

        StepUntilLevelLoaded(host);
        host.Step(60);
        Assert.Equal(new[] { LevelScenes.RunnerSorted[expected] }, LoadedLevelScenes(host));
        Assert.Equal((expected, 1, false), ReadRecord(host));
    }

    [Fact]
    public void A_double_tap_on_next_advances_one_level()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        manager.StartLevel();
        StepUntilLevelLoaded(host);
        manager.SuccessCurrentLevel();

        manager.LoadNextLevel();
        host.Step(3);
        // This call arrives while the first load is still running and must be ignored; if it
        // counted, the record would end at index 2 and display 3.
        manager.LoadNextLevel();

        StepUntilLevelLoaded(host);
        Assert.Equal(new[] { "RunnerLevel2" }, LoadedLevelScenes(host));
        Assert.Equal((1, 2, false), ReadRecord(host));
    }

    [Fact]
    public void A_started_level_runs_its_frames_and_touches_without_allocating()
    {
        using var host = Boot();
        StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        var level = StepUntilLevelLoaded(host);
        // The settling frames, the tap that starts the level and one more tap run before
        // measuring, so one-time allocations are not counted.
        host.Step(60);
        host.Tap(ScreenCentre);
        Assert.Equal(Level.State.Started, level.state);
        host.Tap(ScreenCentre);

        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            host.Tap(ScreenCentre);
            host.Step(5);
        }
        // The total over 20 taps and their frames must be exactly 0, so a single small allocation
        // in one of them fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(null, GameType.Runner, "RunnerLevel1")]
    [InlineData("Idle", GameType.Idle, "IdleLevel1")]
    [InlineData("Others", GameType.Others, "OthersLevel1")]
    public void The_game_type_option_picks_the_builds_level_settings_and_record(string? option, GameType gameType, string firstLevel)
    {
        // A null option stands for a launch without the setting and must give the Runner game.
        using var host = Boot(o => o.GameType = option);
        StepUntilGameUI(host);
        Assert.Equal(gameType, LevelSettings.Current!.gameType);
        var manager = LevelManager.Instance;
        // The key is the enum name plus a suffix, such as Idle_LevelData, so the game types keep
        // separate records.
        Assert.Equal(gameType + "_LevelData", manager.DataKey);

        manager.StartLevel();
        StepUntilLevelLoaded(host);
        Assert.Equal(new[] { firstLevel }, LoadedLevelScenes(host));
        Assert.Equal((0, 1, false), ReadRecord(host, manager.DataKey));
    }
}
