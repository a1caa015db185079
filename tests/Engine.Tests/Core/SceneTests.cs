/*
 * Checks how a world's scenes are built, announced, made active and unloaded, and how a scene
 * keeps its list of root objects. Most tests start a host through NewHost, which installs a
 * two-scene catalog and journals the load and unload events, then compare the shared static
 * Journal with an exact list of lines. The probe behaviours write to that same Journal, so the
 * position of a line shows the order of callbacks against scene events. Queued loads and unloads
 * take effect when the host is stepped, whereas LoadSceneNow and CreateScene finish before they
 * return. The last two tests leave the Journal aside and compare object lists and counts.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this empties the static Journal
    /// before a test starts; lines left by an earlier test would break the exact comparisons.
    /// </summary>
    public SceneTests() => Journal.Clear();

    /// <summary>Looks for the scene's other objects while it is created.</summary>
    private sealed class Seeker : Behaviour
    {
        protected override void Awake()
        {
            // Both lookups must succeed for found=True. The builder creates "late" and the probes
            // after this object's component, so a True shows that Awake waited until the builder
            // had returned.
            var found = GameObject.Find("late") is not null && Objects.FindFirst<QuietProbe>() is not null;
            Journal.Add($"{GameObject.Name}:Awake found={found}");
        }

        protected override void OnEnable() => Journal.Add($"{GameObject.Name}:OnEnable");
    }

    /// <summary>
    /// The order of the Add calls matters: Menu gets build index 0, and the unknown-name error
    /// lists the names as "Menu, Level".
    /// </summary>
    private static SceneCatalog Catalog() => new SceneCatalog()
        .Add("Menu", _ => new GameObject("menu").AddComponent<QuietProbe>())
        .Add("Level", _ =>
        {
            var first = new GameObject("first");
            first.AddComponent<Seeker>();
            GameObject.Create("firstChild", first.Transform, default).AddComponent<QuietProbe>();
            new GameObject("late").AddComponent<QuietProbe>();
            // Written as the builder's last act, so a callback that ran during building would
            // appear above this line in the Journal.
            Journal.Add("built");
        });

    /// <summary>
    /// The catalog has to be in place before a test loads by name. The two handlers are subscribed
    /// here, ahead of the test's own, and the caller owns the returned host and disposes it.
    /// </summary>
    private static TestHost NewHost()
    {
        var host = new TestHost();
        host.World.Scenes.Catalog = Catalog();
        host.World.Scenes.SceneLoaded += (s, mode) => Journal.Add($"loaded {s.Name} {mode}");
        host.World.Scenes.SceneUnloaded += s => Journal.Add($"unloaded {s.Name}");
        return host;
    }

    [Fact]
    public void A_scene_is_built_whole_then_created_in_hierarchy_order_then_announced()
    {
        using var host = NewHost();
        // No Step is needed: the load has built, woken and announced the scene by the time the
        // call returns. The expected list puts a child directly after its parent and before the
        // next root, with Awake and OnEnable paired per object.
        host.World.Scenes.LoadSceneNow("Level", LoadSceneMode.Additive);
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
        // Created before the scene, so it belongs to the scene that was active then. It carries no
        // probe and so adds no lines.
        var elsewhere = new GameObject("elsewhere");
        host.World.Scenes.CreateScene("boot", _ =>
        {
            var manager = new GameObject("manager");
            manager.AddComponent<QuietProbe>();
            // Takes the manager out of the scene under construction while its Awake is still
            // pending. Creation therefore can't rely on the new scene's root list alone, or this
            // object would be missed.
            EngineObject.DontDestroyOnLoad(manager);
            var moved = new GameObject("moved");
            moved.AddComponent<QuietProbe>();
            // The second way out: parenting under an object of another scene. The probe must still
            // wake after "built" and before the load is announced.
            moved.Transform.SetParent(elsewhere.Transform);
            Journal.Add("built");
        });
        // CreateScene takes no mode and is announced as Additive.
        Assert.Equal(new[] { "built", "manager:Awake", "manager:OnEnable", "moved:Awake", "moved:OnEnable", "loaded boot Additive" }, Journal.Lines);
        Assert.Same(host.World.Scenes.Persistent, GameObject.Find("manager")!.Scene);
    }

    [Fact]
    public void An_additive_load_completes_at_the_next_routine_pass_with_progress()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        // The call merely queues the load. Until the next step progress is 0 and the scene can't
        // be found by name.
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
        // The host starts with one scene, "Untitled", at index 0, so the added one lands at index
        // 1. An additive load leaves the active scene as it was.
        Assert.Equal(2, scenes.SceneCount);
        Assert.Same(menu, scenes.GetSceneAt(1));
        Assert.Equal("Untitled", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "menu:Awake", "menu:OnEnable", "loaded Menu Additive" }, Journal.Lines);

        // Subscribing to an operation that is already done calls the handler at once, so late
        // subscribers don't wait for an event that has passed.
        int calls = 0;
        op.Completed += _ => calls++;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_activation_permission_a_load_holds_at_ninety_percent()
    {
        using var host = NewHost();
        var op = host.World.Scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive)!;
        op.AllowSceneActivation = false;
        // Five steps are far more than the single one a free load needs, so the hold comes from
        // the flag. The empty Journal shows that neither Awake nor the loaded event has run.
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(Journal.Lines);

        // The held operation resumes at the next step; it doesn't have to be requested again.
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
        // Lives through the single load because DontDestroyOnLoad moves it to the persistent
        // scene, which SceneCount leaves out: the count below is 1 with Level loaded.
        var kept = new GameObject("kept");
        kept.AddComponent<QuietProbe>();
        EngineObject.DontDestroyOnLoad(kept);
        // Drops the lines from the setup, so the comparison below starts at the single load.
        Journal.Clear();

        scenes.LoadSceneAsync("Level", LoadSceneMode.Single);
        host.Step();
        Assert.False(menuObject.IsAlive);
        Assert.False(menu.IsLoaded);
        Assert.Equal("Menu", menu.Name);
        Assert.True(kept.IsAlive);
        Assert.Same(scenes.Persistent, kept.Scene);
        Assert.Equal("Level", scenes.ActiveScene.Name);
        Assert.Equal(1, scenes.SceneCount);
        // Object callbacks have the form "name:Event", so filtering on the colon leaves the scene
        // events and "built". The first three prove that the old scenes are gone before the new
        // builder runs, with Menu unloaded ahead of the older Untitled.
        Assert.Equal(new[] { "unloaded Menu", "unloaded Untitled", "built" }, Journal.Lines.Where(l => !l.Contains(':')).Take(3));
        Assert.Contains("loaded Level Single", Journal.Lines);
        // Surviving isn't enough: the kept object must not be disabled on the way either.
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
        // Unloading is queued too, so the scene stays loaded until the step.
        Assert.True(level.IsLoaded);
        host.Step();
        Assert.True(op.IsDone);
        // "first" has no lines here because Seeker journals just Awake and OnEnable. The two
        // OnDisable lines come before the first OnDestroy, so an object being disabled can still
        // reach its neighbours.
        Assert.Equal(new[]
        {
            "firstChild:OnDisable", "late:OnDisable",
            "firstChild:OnDestroy", "late:OnDestroy",
            "unloaded Level",
        }, Journal.Lines);
        // The event hands over the same Scene instance, whose name is still readable after the
        // unload.
        Assert.Same(level, announced);
        Assert.Equal("Level", announced!.Name);
        Assert.False(level.IsLoaded);
        Assert.Null(scenes.GetSceneByName("Level"));
        Assert.Null(GameObject.Find("late"));
        // A name that is no longer loaded gives null instead of an operation.
        Assert.Null(scenes.UnloadSceneAsync("Level"));
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_that_lists_the_catalog()
    {
        using var host = NewHost();
        // The two entry points differ on a bad name: the queued load logs the error and returns
        // null, while the immediate one throws. Callers of the queued form must therefore check
        // for null.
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
        // Blocks the head of the queue. The Level load behind it is free to activate, yet must
        // stay at progress 0 through the three steps.
        held.AllowSceneActivation = false;
        var next = scenes.LoadSceneAsync("Level", LoadSceneMode.Additive)!;
        var waiter = new GameObject("waiter").AddComponent<Host>();
        waiter.StartRoutine(WaitFor(next));
        host.Step(3);
        Assert.Equal(0f, next.Progress);
        Assert.DoesNotContain("routine saw Level", Journal.Lines);

        held.AllowSceneActivation = true;
        // Two steps are enough for both queued loads to finish and for the waiting routine to
        // resume.
        host.Step(2);
        Assert.True(held.IsDone && next.IsDone);
        // Keeps the load announcements and the routine's line, dropping "built" and the object
        // callbacks. The routine must resume after Level has been announced.
        var order = Journal.Lines.Where(l => l.StartsWith("loaded", StringComparison.Ordinal) || l.StartsWith("routine", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "loaded Menu Additive", "loaded Level Additive", "routine saw Level" }, order);
    }

    /// <summary>
    /// Yielding the operation suspends the routine until it is done. Scene is read after that
    /// point, when it has been set.
    /// </summary>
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
        // Stores both event arguments, so the test can check the scene left as well as the scene
        // entered.
        scenes.ActiveSceneChanged += (a, b) => (from, to) = (a, b);
        Assert.True(scenes.SetActiveScene(menu));
        Assert.Equal("Untitled", from!.Name);
        Assert.Same(menu, to);
        // A new object joins whichever scene is active when it is constructed.
        Assert.Same(menu, new GameObject("joins").Scene);

        // Unloading the active scene makes the remaining one active again, and the stale Scene
        // reference is then refused with false instead of an exception.
        scenes.UnloadSceneAsync(menu);
        host.Step();
        Assert.False(scenes.SetActiveScene(menu));
        Assert.Equal("Untitled", scenes.ActiveScene.Name);
    }
    /// <summary>Named roots to find by type, in scene order.</summary>
    private sealed class Tagged : Component
    {
    }

    [Fact]
    public void Roots_keep_their_order_through_many_joins_leaves_moves_and_destroys()
    {
        // The scene's roots against a plain list doing the same operations: removals from the
        // front, the middle and the end, re-parenting, sibling moves and destroys, enough of
        // them for the scene to close its holes several times.
        using var host = NewHost();
        var scene = host.World.Scenes.ActiveScene;
        // Starts from the roots already present, so the model matches the scene even if the host
        // made some of its own.
        var expected = new List<GameObject>(scene.RootObjects);
        var holder = new GameObject("holder");
        expected.Add(holder);
        // The fixed seed repeats the same sequence on each run of a given runtime, so a failure
        // can be reproduced.
        var random = new Random(7);
        for (int step = 0; step < 3000; step++)
        {
            // Rolls 0 to 3 add a root; 4 and 5 destroy one, 6 parents one under the holder, 7
            // moves one among its siblings, 8 destroys the last two, and 9 brings a child back.
            // Fewer than three roots forces an add, which keeps index 1 and the random range
            // valid.
            int roll = random.Next(10);
            if (roll < 4 || expected.Count < 3)
            {
                var go = new GameObject("r" + step);
                go.AddComponent<Tagged>();
                expected.Add(go);
            }
            else
            {
                // Never the holder itself (the first root). Front, end and middle all leave.
                int i = roll switch
                {
                    4 => 1,
                    5 when step % 2 == 0 => expected.Count - 1,
                    _ => random.Next(1, expected.Count),
                };
                var go = expected[i];
                // A sibling move to index 0 pushes the holder down to 1, where the choice above
                // can hit it. Skipping protects the parent that later steps need, and also skips
                // this step's periodic check.
                if (go == holder)
                    continue;
                switch (roll)
                {
                    case 4 or 5:
                        EngineObject.DestroyImmediate(go);
                        expected.RemoveAt(i);
                        break;
                    // When a guard fails, roll 8 falls through to the default case. The guards
                    // keep the holder out of the pair being destroyed.
                    case 8 when expected.Count > 3 && expected[^2] != holder && expected[^1] != holder:
                        // The one before the last, then the last: the end of the list empties past a hole.
                        EngineObject.DestroyImmediate(expected[^2]);
                        EngineObject.DestroyImmediate(expected[^1]);
                        expected.RemoveRange(expected.Count - 2, 2);
                        break;
                    case 6:
                        go.Transform.SetParent(holder.Transform);
                        expected.RemoveAt(i);
                        break;
                    case 7:
                        // The target may lie past the end, to test clamping. With 5 roots it can
                        // be 7; once the moved root is taken out 4 remain, so Min(7, 4) puts it
                        // last. The index counts positions in the list without the moved object.
                        int to = random.Next(expected.Count + 3);
                        go.Transform.SetSiblingIndex(to);
                        expected.RemoveAt(i);
                        expected.Insert(Math.Min(to, expected.Count), go);
                        break;
                    default:
                        // Here the chosen root stays put. The holder's first child becomes a root
                        // again and must join at the end, not at its former place.
                        if (holder.Transform.ChildCount > 0)
                        {
                            var child = holder.Transform.GetChild(0).GameObject;
                            child.Transform.SetParent(null);
                            expected.Add(child);
                        }
                        break;
                }
            }
            // Compares the full order at intervals, so many changes pile up between reads. The
            // probe checks that a root's own sibling index agrees with its place in the list.
            if (step % 97 == 0)
            {
                Assert.Equal(expected, scene.RootObjects);
                var probe = expected[random.Next(expected.Count)];
                Assert.Equal(expected.IndexOf(probe), probe.Transform.GetSiblingIndex());
            }
        }
        // The count, the returned collection and the indexer are separate ways to read the roots,
        // and must agree after the last change.
        Assert.Equal(expected.Count, scene.RootCount);
        Assert.Equal(expected, scene.GetRootGameObjects());
        for (int i = 0; i < expected.Count; i++)
            Assert.Same(expected[i], scene.RootObjects[i]);
        // The holder has no Tagged, so it is passed over. Objects parented under it do have one,
        // which is why the FindAll result is cut down to roots before the comparison.
        var firstTagged = expected.First(g => g.GetComponent<Tagged>() is not null);
        Assert.Same(firstTagged, Objects.FindFirst<Tagged>()!.GameObject);
        Assert.Equal(expected.Where(g => g.GetComponent<Tagged>() is not null).Select(g => g.GetComponent<Tagged>()),
            Objects.FindAll<Tagged>().Where(t => t.GameObject.Transform.Parent is null));
    }

    [Fact]
    public void Unloading_a_scene_whose_roots_left_from_everywhere_destroys_the_rest()
    {
        using var host = NewHost();
        var scenes = host.World.Scenes;
        var objects = new List<GameObject>();
        // The builder has filled the list by the time CreateScene returns, so the loops below can
        // index it straight away.
        var big = scenes.CreateScene("big", _ =>
        {
            for (int i = 0; i < 200; i++)
                objects.Add(new GameObject("o" + i));
        });
        for (int i = 0; i < 200; i += 3)
            EngineObject.DestroyImmediate(objects[i]);
        var persistent = objects[1];
        EngineObject.DontDestroyOnLoad(persistent);
        // The loop destroys indexes 0, 3, ... 198, which makes 67. Index 1 is not among them and
        // leaves by moving to the persistent scene, so 200 - 67 - 1 = 132 roots remain.
        Assert.Equal(200 - 67 - 1, big.RootCount);

        scenes.UnloadSceneAsync(big);
        host.Step();
        Assert.Equal(0, big.RootCount);
        Assert.Empty(big.RootObjects);
        Assert.True(persistent.IsAlive);
        Assert.Same(scenes.Persistent, persistent.Scene);
        // Covers the objects destroyed by hand earlier as well as those that went with the scene.
        Assert.All(objects.Where(o => o != persistent), o => Assert.False(o.IsAlive));
    }
}
