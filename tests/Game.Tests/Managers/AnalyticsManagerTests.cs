/*
 * Checks when AnalyticsManager starts the analytics service and registers itself, and what it
 * sends for a level. Without a cloud project both happen at creation; with one they wait for the
 * cloud start, which needs a frame and may fail. Rig sets the project and reachability first, then
 * activates the manager, and collects events in a memory sink. For the event tests, AtLevel fills
 * in the level record, scene and money, and OnLevelLoad must then be called, since it caches the
 * level that later events are named after.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Analytics;
using Engine.Hosting;

namespace Game.Tests.Managers;

using Analytics = Engine.Analytics.Analytics;

/// <summary>The analytics start-up with and without a cloud project, the progression events of a
/// level and the design events with the level's fields.</summary>
public class AnalyticsManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null);
        public readonly MemoryAnalyticsSink Sink = new();
        public AnalyticsManager Manager = null!;

        public Rig(string cloudProject = "", bool reachable = true, AnalyticsManager.Environment environment = AnalyticsManager.Environment.Development)
        {
            Host.World.App.CloudProjectId = cloudProject;
            Host.World.App.IsReachable = reachable;
            // The sinks are static and outlive a rig, so old ones are dropped before this rig's
            // own is added.
            Analytics.ClearSinks();
            Analytics.AddSink(Sink);
            var go = new GameObject("AnalyticsManager");
            // Kept inactive while the component is added, so that its start-up runs at
            // SetActive(true) and finds the environment already set.
            go.SetActive(false);
            Manager = go.AddComponent<AnalyticsManager>();
            Manager.environment = environment;
            go.SetActive(true);
            // The cloud start finishes or fails during this frame; without a cloud project
            // everything is done before it.
            Host.Step();
        }

        /// <summary>The level record and scene as a level load would leave them.</summary>
        public void AtLevel(int index, int display, string scene, int money)
        {
            var levels = LevelManager.Instance;
            levels.levelData = new LevelData { currentLevelIndex = index, displayLevelIndex = display };
            // Set by hand because no scene is loaded here.
            levels.CurrentLevelSceneName = scene;
            PersistManager.Instance.Money = money;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Without_a_cloud_project_the_service_starts_and_the_manager_registers_at_creation()
    {
        using var rig = new Rig();
        Assert.True(Analytics.IsInitialized);
        Assert.True(AnalyticsManager.HasInstance);
        Assert.False(AnalyticsManager.HasUnityCloud);
        Assert.Equal(CloudServicesState.Uninitialized, CloudServices.State);
    }

    [Fact]
    public void With_a_cloud_project_the_start_awaits_the_cloud_in_the_lower_case_environment_then_registers()
    {
        using var host = new TestHost(null);
        host.World.App.CloudProjectId = "quelvar-7";
        var go = new GameObject("AnalyticsManager");
        go.SetActive(false);
        go.AddComponent<AnalyticsManager>().environment = AnalyticsManager.Environment.SoftLaunch;
        go.SetActive(true);
        // Activation has only begun the cloud start. Nothing is registered until a frame has run,
        // so code that runs in between must not count on the manager.
        Assert.False(AnalyticsManager.HasInstance);
        Assert.False(Analytics.IsInitialized);

        host.Step();
        // The enum name SoftLaunch reaches the cloud service in lower case.
        Assert.Equal("softlaunch", CloudServices.EnvironmentName);
        Assert.True(Analytics.IsInitialized);
        Assert.True(AnalyticsManager.HasInstance);
    }

    [Fact]
    public void A_failed_cloud_start_is_logged_and_leaves_the_service_and_the_registration_undone()
    {
        using var rig = new Rig("quelvar-7", reachable: false);
        Assert.True(rig.Host.LogSink.Contains("could not be reached", LogLevel.Error));
        Assert.False(Analytics.IsInitialized);
        Assert.False(AnalyticsManager.HasInstance);
        // Instance still finds the component although it never registered, so HasInstance tells
        // whether the start-up succeeded, not whether the object exists.
        Assert.Same(rig.Manager, AnalyticsManager.Instance);

        rig.AtLevel(0, 1, "RunnerLevel1", 0);
        rig.Manager.OnLevelLoad(); // goes to the service before it is initialised: no throw, nothing written
        Assert.Empty(rig.Sink.Events);
    }

    [Theory]
    [InlineData(AnalyticsManager.Environment.Development, "development")]
    [InlineData(AnalyticsManager.Environment.SoftLaunch, "softlaunch")]
    [InlineData(AnalyticsManager.Environment.Production, "production")]
    public void Environment_names_are_the_value_names_in_lower_case(AnalyticsManager.Environment value, string name)
        => Assert.Equal(name, AnalyticsManager.EnvironmentName(value));

    [Fact]
    public void Progression_is_named_after_the_displayed_level_and_scored_with_the_money_of_each_moment()
    {
        using var rig = new Rig();
        rig.AtLevel(11, 12, "RunnerRandom2", 340);
        rig.Manager.OnLevelLoad();
        // The name comes from the level cached by OnLevelLoad, so it stays "Level12" although the
        // display number is now 13. The money is read at each event, which gives 340 for the start
        // and 500 for the other two.
        rig.AtLevel(12, 13, "RunnerLevel1", 500); // the cached level stays until the next load
        rig.Manager.OnLevelSuccess();
        rig.Manager.OnLevelFail();

        Assert.Equal(new[] { (ProgressionStatus.Start, "Level12", 340), (ProgressionStatus.Complete, "Level12", 500), (ProgressionStatus.Fail, "Level12", 500) },
            rig.Sink.Events.Select(e => (e.Status, e.Name, e.Score)));
        Assert.All(rig.Sink.Events, e => Assert.Equal(AnalyticsEventKind.Progression, e.Kind));
    }

    [Fact]
    public void The_restart_event_carries_exactly_the_three_level_fields_and_the_display_number()
    {
        using var rig = new Rig();
        rig.AtLevel(4, 7, "RunnerLevel2", 10);
        rig.Manager.OnLevelLoad();
        // Removes the progression event of the load, so that Assert.Single sees the restart event
        // alone.
        rig.Sink.Clear();

        rig.Manager.OnClickRestartButton();

        var e = Assert.Single(rig.Sink.Events);
        // The value is the display number 7, not the index 4.
        Assert.Equal(("restart_button_clicked", 7f), (e.Name, e.Value));
        // The comparison covers order as well as content, so adding or moving a level field breaks
        // it.
        Assert.Equal(new KeyValuePair<string, object>[] { new("current_level", 4), new("displaying_level", 7), new("scene_name", "RunnerLevel2") }, e.Fields);
    }

    [Fact]
    public void Design_fields_of_the_caller_follow_the_level_fields_and_cannot_replace_them()
    {
        using var rig = new Rig();
        rig.AtLevel(0, 1, "IdleLevel1", 0);
        rig.Manager.OnLevelLoad();
        rig.Sink.Clear();

        rig.Manager.SendEvent("buy_idle_item", new Dictionary<string, object> { ["item_name"] = "Bakery", ["item_level"] = 2, ["scene_name"] = "elsewhere" });
        // Without a cloud project this call adds nothing to the sink, which Assert.Single below
        // confirms.
        rig.Manager.SendUnityCloudEvent("ignored", null);

        var e = Assert.Single(rig.Sink.Events);
        // The three level fields come first, then the caller's in their own order. The caller's
        // "scene_name" is dropped with a warning, so the value stays "IdleLevel1".
        Assert.Equal(new[] { "current_level", "displaying_level", "scene_name", "item_name", "item_level" }, e.Fields.Select(f => f.Key));
        Assert.Equal("IdleLevel1", e.Field("scene_name"));
        Assert.True(rig.Host.LogSink.Contains("names the field 'scene_name' twice", LogLevel.Warning));
    }
}
