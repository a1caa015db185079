/*
 * Covers loading, unloading and activating scenes through host.World.Scenes, with a small catalog
 * whose builders fill the scenes with journaling behaviours. Behaviours, builders and the scene
 * event handlers all write to the static Journal, so construction, lifecycle callbacks and
 * announcements can be compared in one sequence. NewHost sets up catalog and handlers and comes
 * first in each test. LoadSceneNow and CreateScene finish within the call, whereas the async calls
 * return an operation that completes in a later host.Step.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// xUnit runs the constructor before each test, which the static Journal needs, as its lines
    /// would otherwise carry over from one test to the next.
    /// </summary>
    public SceneTests() => Journal.Clear();

    /// <summary>Looks for the scene's other objects while it is created.</summary>
    private sealed class Seeker : Behaviour
    {
        protected override void Awake()
        {
            // The object "late" is made after this one in the Level builder, so found is True only
            // if Awake is held back until the builder has returned.
            var found = GameObject.Find("late") is not null && Objects.FindFirst<QuietProbe>() is not null;
            Journal.Add($"{GameObject.Name}:Awake found={found}");
        }

        protected override void OnEnable() => Journal.Add($"{GameObject.Name}:OnEnable");
    }

    /// <summary>
    /// The order of the entries matters: Menu is expected at build index 0, and the error for an
    /// unknown name lists "Menu, Level".
    /// </summary>
    private static SceneCatalog Catalog() => new SceneCatalog()
        .Add("Menu", _ => new GameObject("menu").AddComponent<QuietProbe>())
        .Add("Level", _ =>
        {
            var first = new GameObject("first");
            first.AddComponent<Seeker>();
            GameObject.Create("firstChild", first.Transform, default).AddComponent<QuietProbe>();
            new GameObject("late").AddComponent<QuietProbe>();
            // Last statement of the builder, so any callback journaled before "built" would have
            // run during construction.
            Journal.Add("built");
        });

    private static TestHost NewHost()
    {
        var host = new TestHost();
        host.World.Scenes.Catalog = Catalog();
        // Attached once the TestHost exists, so the Journal gets announcements only for what the
        // test itself loads or unloads.
        host.World.Scenes.SceneLoaded += (s, mode) => Journal.Add($"loaded {s.Name} {mode}");
        host.World.Scenes.SceneUnloaded += s => Journal.Add($"unloaded {s.Name}");
        return host;
    }

    [Fact]
    public void A_scene_is_built_whole_then_created_in_hierarchy_order_then_announced()
    {
        using var host = NewHost();
        host.World.Scenes.LoadSceneNow("Level", LoadSceneMode.Additive);
        // Parents come before their children and siblings follow in turn, and each object gets
        // both Awake and OnEnable before the next one starts.
        Assert.Equal(new[]
        {
            "built",
            "first:Awake found=True", "first:OnEnable",
            "firstChild:Awake", "firstChild:OnEnable",
            "late:Awake", "late:OnEnable",
            "loaded Level Additive",
        }, Journal.Lines);
    }

    [Fact]
    public void Objects_a_builder_moves_out_of_its_scene_are_still_created_with_it()
    {
        using var host = NewHost();
        var elsewhere = new GameObject("elsewhere");
        host.World.Scenes.CreateScene("boot", _ =>
        {
            var manager = new GameObject("manager");
            manager.AddComponent<QuietProbe>();
            // Both objects leave the scene while it is being built, one to the persistent area and
            // one under a parent from another scene. Their Awake still waits for the end of the
            // build and follows the order in which the builder made them.
            EngineObject.DontDestroyOnLoad(manager);
            var moved = new GameObject("moved");
            moved.AddComponent<QuietProbe>();
            moved.Transform.SetParent(elsewhere.Transform);
            Journal.Add("built");
        });
        Assert.Equal(new[] { "built", "manager:Awake", "manager:OnEnable", "moved:Awake", "moved:OnEnable", "loaded boot Additive" }, Journal.Lines);
        Assert.Same(host.World.Scenes.Persistent, GameObject.Find("manager")!.Scene);
    }

    [Fact]
    public void An_additive_load_completes_at_the_next_routine_pass_with_progress()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var op = scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive)!;
        SceneOperation? completed = null;
        op.Completed += o => completed = o;
        Assert.Equal(0f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(scenes.GetSceneByName("Menu"));

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op, completed);
        var menu = scenes.GetSceneByName("Menu")!;
        Assert.Same(menu, op.Scene);
        Assert.True(menu.IsLoaded);
        Assert.Equal(0, menu.BuildIndex);
        // Menu joins the Untitled scene at index 1; the persistent area is not counted. An
        // additive load also leaves the active scene as it was.
        Assert.Equal(2, scenes.SceneCount);
        Assert.Same(menu, scenes.GetSceneAt(1));
        Assert.Equal("Untitled", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "menu:Awake", "menu:OnEnable", "loaded Menu Additive" }, Journal.Lines);

        int calls = 0;
        // The operation is already done, so the handler is called during the subscription itself,
        // without another step.
        op.Completed += _ => calls++;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_activation_permission_a_load_holds_at_ninety_percent()
    {
        using var host = NewHost();
        var op = host.World.Scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive)!;
        // The load stops short of building: after five frames progress is 0.9 and the Journal is
        // empty, so the builder has not run either.
        op.AllowSceneActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(Journal.Lines);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Contains("loaded Menu Additive", Journal.Lines);
    }

    [Fact]
    public void A_single_load_unloads_every_scene_but_the_persistent_area()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var menu = scenes.LoadSceneNow("Menu", LoadSceneMode.Additive);
        var menuObject = GameObject.Find("menu")!;
        var kept = new GameObject("kept");
        kept.AddComponent<QuietProbe>();
        EngineObject.DontDestroyOnLoad(kept);
        // Drops the lines from loading Menu, leaving only what the single load causes.
        Journal.Clear();

        scenes.LoadSceneAsync("Level", LoadSceneMode.Single);
        host.Step();
        Assert.False(menuObject.IsAlive);
        Assert.False(menu.IsLoaded);
        // The name can still be read from a scene object that has been unloaded.
        Assert.Equal("Menu", menu.Name);
        Assert.True(kept.IsAlive);
        Assert.Same(scenes.Persistent, kept.Scene);
        Assert.Equal("Level", scenes.ActiveScene.Name);
        Assert.Equal(1, scenes.SceneCount);
        // Lifecycle lines contain a colon and are filtered out. The first three lines left show
        // that both old scenes are gone before the new builder runs.
        Assert.Equal(new[] { "unloaded Menu", "unloaded Untitled", "built" }, Journal.Lines.Where(l => !l.Contains(':')).Take(3));
        Assert.Contains("loaded Level Single", Journal.Lines);
        Assert.DoesNotContain("kept:OnDisable", Journal.Lines);
    }

    [Fact]
    public void Unloading_disables_every_object_before_destroying_any_then_announces_the_named_scene()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var level = scenes.LoadSceneNow("Level", LoadSceneMode.Additive);
        Scene? announced = null;
        scenes.SceneUnloaded += s => announced = s;
        Journal.Clear();

        var op = scenes.UnloadSceneAsync("Level")!;
        // The unload is only queued by the call; the scene stays loaded until the step.
        Assert.True(level.IsLoaded);
        host.Step();
        Assert.True(op.IsDone);
        // The object "first" is missing here because its Seeker overrides neither OnDisable nor
        // OnDestroy. The two probes show the two passes: both disables come before the first
        // destroy.
        Assert.Equal(new[]
        {
            "firstChild:OnDisable", "late:OnDisable",
            "firstChild:OnDestroy", "late:OnDestroy",
            "unloaded Level",
        }, Journal.Lines);
        Assert.Same(level, announced);
        Assert.Equal("Level", announced!.Name);
        Assert.False(level.IsLoaded);
        Assert.Null(scenes.GetSceneByName("Level"));
        Assert.Null(GameObject.Find("late"));
        // Once the scene is gone, a further unload yields null and no operation.
        Assert.Null(scenes.UnloadSceneAsync("Level"));
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_that_lists_the_catalog()
    {
        using var host = NewHost();
        // The two ways of loading report a bad name differently: the async call logs an error and
        // returns null, the immediate one throws.
        Assert.Null(host.World.Scenes.LoadSceneAsync("Levl"));
        Assert.True(host.LogSink.Contains("no scene named 'Levl' in the catalog; known: Menu, Level", LogLevel.Error));
        Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadSceneNow("Levl"));
    }

    [Fact]
    public void Operations_run_one_at_a_time_in_order_and_a_routine_can_wait_for_one()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var held = scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive)!;
        // A held operation blocks the ones behind it, so Level stays at progress 0 for three
        // frames although nothing holds it back itself.
        held.AllowSceneActivation = false;
        var next = scenes.LoadSceneAsync("Level", LoadSceneMode.Additive)!;
        var waiter = new GameObject("waiter").AddComponent<Host>();
        waiter.StartRoutine(WaitFor(next));
        host.Step(3);
        Assert.Equal(0f, next.Progress);
        Assert.DoesNotContain("routine saw Level", Journal.Lines);

        held.AllowSceneActivation = true;
        host.Step(2);
        Assert.True(held.IsDone && next.IsDone);
        // Keeps only announcements and the routine's own line, leaving out builder and lifecycle
        // entries. The routine must come after the announcement of the scene it waited for.
        var order = Journal.Lines.Where(l => l.StartsWith("loaded", StringComparison.Ordinal) || l.StartsWith("routine", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "loaded Menu Additive", "loaded Level Additive", "routine saw Level" }, order);
    }

    private static IEnumerator WaitFor(SceneOperation op)
    {
        yield return op;
        Journal.Add($"routine saw {op.Scene!.Name}");
    }

    [Fact]
    public void The_active_scene_can_be_set_to_a_loaded_scene_only()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var menu = scenes.LoadSceneNow("Menu", LoadSceneMode.Additive);
        Scene? from = null, to = null;
        scenes.ActiveSceneChanged += (a, b) => (from, to) = (a, b);
        Assert.True(scenes.SetActiveScene(menu));
        Assert.Equal("Untitled", from!.Name);
        Assert.Same(menu, to);
        // A new object without a parent is placed in whichever scene is active when it is created.
        Assert.Same(menu, new GameObject("joins").Scene);

        scenes.UnloadSceneAsync(menu);
        host.Step();
        // An unloaded scene is refused with false and no exception. Unloading the active scene has
        // already made Untitled active again.
        Assert.False(scenes.SetActiveScene(menu));
        Assert.Equal("Untitled", scenes.ActiveScene.Name);
    }
}
