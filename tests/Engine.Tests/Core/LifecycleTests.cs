/*
 * Checks when a behaviour's callbacks run, from creation to destruction, and how activation,
 * reparenting and destruction change that. Tests build a TestHost, create objects with small probe
 * components, and move time on through host.Step. They then compare the static Journal, or fields
 * kept by the nested behaviours, with exact expected values. Awake and OnEnable come inside the
 * call that makes a component live, while Start and the per-frame callbacks need a step. Several
 * tests clear the journal after their setup, so that the list holds just the lines of the change
 * under test.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one;
    /// without it the static journal would carry lines over and the exact lists would fail.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void Creation_and_enable_run_inside_AddComponent_and_first_frame_at_the_next_pass()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal.Of("a"));

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Journal.Of("a"));
    }

    [Fact]
    public void Creation_waits_for_the_first_activation_of_the_object_or_its_ancestor()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = GameObject.Create("child", parent.Transform, default);
        child.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(Journal.Lines);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal.Of("child"));
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Journal.Of("child"));
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_not_enabled_or_started_until_enabled()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        // Switched off first so that AddComponent runs no callback and Enabled can be cleared
        // before creation; on an active object OnEnable would already have run by then.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Enabled = false;
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "Awake" }, Journal.Of("a"));

        p.Enabled = true;
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal.Of("a"));
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Journal.Of("a"));
    }

    private sealed class StartFrame : Behaviour
    {
        public int Frame = -1;

        protected override void Start() => Frame = Time.FrameCount;
    }

    /// <summary>
    /// Adds one StartFrame in its first Update and notes the frame, so a test can compare when a
    /// component appeared with when it started. The null check keeps later updates from replacing
    /// it.
    /// </summary>
    private sealed class AddsInUpdate : Behaviour
    {
        public StartFrame? Added;
        public int AddedAt;

        protected override void Update()
        {
            if (Added is not null)
                return;
            AddedAt = Time.FrameCount;
            Added = new GameObject("late").AddComponent<StartFrame>();
        }
    }

    private sealed class AddsInFixedUpdate : Behaviour
    {
        public StartFrame? Added;
        public int AddedAt;

        protected override void FixedUpdate()
        {
            if (Added is not null)
                return;
            AddedAt = Time.FrameCount;
            Added = new GameObject("fixed").AddComponent<StartFrame>();
        }
    }

    [Fact]
    public void Only_callbacks_a_class_overrides_itself_or_inherits_an_override_of_are_called()
    {
        using var host = new TestHost();
        var inherits = new GameObject("inherits").AddComponent<InheritsUpdate>();
        var hides = new GameObject("hides").AddComponent<HidesUpdate>();
        var plain = new GameObject("plain").AddComponent<Plain>();
        host.Step(2);
        Assert.Equal(new[] { "Start", "Update", "Update" }, Journal.Of("inherits"));
        Assert.Empty(Journal.Of("hides")); // a method that only hides the callback is never called
        // HasStart and HasUpdate are true although InheritsUpdate declares nothing, because its
        // base class overrides both. The flags are read in the order start, update, fixed update,
        // late update.
        Assert.Equal((true, true, false, false), (inherits.Traits.HasStart, inherits.Traits.HasUpdate, inherits.Traits.HasFixedUpdate, inherits.Traits.HasLateUpdate));
        Assert.Equal((false, false, false, false), (hides.Traits.HasStart, hides.Traits.HasUpdate, hides.Traits.HasFixedUpdate, hides.Traits.HasLateUpdate));
        Assert.Same(plain.Traits, new GameObject("plain2").AddComponent<Plain>().Traits); // once per class
    }

    private class UpdatesAndStarts : Behaviour
    {
        protected override void Start() => Journal.Add(Name + ":Start");

        protected override void Update() => Journal.Add(Name + ":Update");
    }

    private sealed class InheritsUpdate : UpdatesAndStarts
    {
    }

    private sealed class HidesUpdate : Behaviour
    {
        /// <summary>
        /// The new keyword declares a separate method instead of overriding, so a call through the
        /// Behaviour callback does not reach it and the traits do not count it.
        /// </summary>
        public new void Update() => Journal.Add(Name + ":Update");
    }

    private sealed class Plain : Behaviour
    {
    }

    /// <summary>
    /// Writes into static lists shared by the instances, so the position of a name shows the place
    /// its object has in the calling order. The lists outlive a test, so a user must call Clear
    /// before counting.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public static readonly List<string> Calls = new();
        public static readonly List<string> FixedCalls = new();
        public static readonly List<string> LateCalls = new();

        public static void Clear()
        {
            Calls.Clear();
            FixedCalls.Clear();
            LateCalls.Clear();
        }

        /// <summary>The fixed-update and late-update lists keep the same order as the update list.</summary>
        public static void AssertListsAgree()
        {
            // Needs one fixed step per counted frame and counters that have already started; an
            // extra or missing step would change the length of FixedCalls and fail here.
            Assert.Equal(Calls, FixedCalls);
            Assert.Equal(Calls, LateCalls);
        }

        protected override void Update() => Calls.Add(GameObject.Name);

        protected override void FixedUpdate() => FixedCalls.Add(GameObject.Name);

        protected override void LateUpdate() => LateCalls.Add(GameObject.Name);
    }

    [Fact]
    public void Updaters_switched_off_and_on_keep_one_place_each_across_frames()
    {
        // A frame time exact in binary gives one fixed step every frame.
        using var host = new TestHost(frameDelta: 1f / 64f);
        Counter.Clear();
        var c = new[] { "a", "b", "c", "d" }.Select(n => new GameObject(n).AddComponent<Counter>()).ToArray();
        host.Step(2);
        Counter.Clear();

        // Off and on again within one frame: back once, at the end of the order.
        c[1].Enabled = false;
        c[3].Enabled = false;
        c[1].Enabled = true;
        c[0].Enabled = false;
        c[0].Enabled = true;
        c[0].Enabled = false;
        c[0].Enabled = true;
        host.Step();
        // From a, b, c, d: b and d leave, b comes back last (a, c, b), then a leaves and returns
        // twice (c, b, a). A second place for a would show as a repeated name.
        Assert.Equal(new[] { "c", "b", "a" }, Counter.Calls);
        Counter.AssertListsAgree();

        // After the lists closed their holes, each still leaves from its own place.
        Counter.Clear();
        c[1].Enabled = false;
        c[3].Enabled = true;
        host.Step();
        // From c, b, a: b leaves (c, a), then d returns at the end (c, a, d). A stale position for
        // b would remove the wrong counter.
        Assert.Equal(new[] { "c", "a", "d" }, Counter.Calls);
        Counter.AssertListsAgree();

        // Many leaving in one frame (each removal is one step, not a search).
        var many = Enumerable.Range(0, 5000).Select(i => new GameObject($"m{i}").AddComponent<Counter>()).ToArray();
        // The 5000 counters must have started and joined the lists, or switching them off would
        // remove nothing from there.
        host.Step(2);
        foreach (var m in many)
            m.Enabled = false;
        Counter.Clear();
        host.Step();
        Assert.Equal(new[] { "c", "a", "d" }, Counter.Calls);
        Counter.AssertListsAgree();
    }

    [Fact]
    public void First_frame_runs_at_the_pass_of_the_frame_after_the_component_appeared()
    {
        using var host = new TestHost(frameDelta: 0.02f);
        var before = new GameObject("before").AddComponent<StartFrame>();
        var spawner = new GameObject("spawner").AddComponent<AddsInUpdate>();
        // The fixed steps of frame 1 come before the pass that starts this component, so its first
        // FixedUpdate, and with it AddedAt, falls in frame 2.
        var fixedSpawner = new GameObject("fixedSpawner").AddComponent<AddsInFixedUpdate>();
        host.Step(3);

        // Created in frame 0, so frame 1 has the first pass after it. The spawner updates in frame
        // 1 too, but that frame's pass is over by then, so what it adds starts in frame 2.
        Assert.Equal(1, before.Frame);
        Assert.Equal(1, spawner.AddedAt);
        Assert.Equal(2, spawner.Added!.Frame);
        // Added in a fixed step, before this frame's first-frame pass: still the next frame's pass.
        Assert.Equal(2, fixedSpawner.AddedAt);
        Assert.Equal(3, fixedSpawner.Added!.Frame);
    }

    [Fact]
    public void First_frame_runs_only_for_components_live_at_the_pass()
    {
        using var host = new TestHost();
        var never = new GameObject("never");
        // AddComponent has already run Awake and OnEnable; going inactive before the next pass
        // withholds Start for as long as the object stays off.
        never.AddComponent<Probe>();
        never.SetActive(false);
        var later = new GameObject("later").AddComponent<Probe>();
        later.Enabled = false;
        host.Step(3);
        Assert.DoesNotContain("Start", Journal.Of("never"));
        Assert.DoesNotContain("Start", Journal.Of("later"));

        later.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, Journal.Of("later"));
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, Journal.Of("never"));
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_the_tree_and_reactivating_enables_it_in_hierarchy_order()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        root.AddComponent<QuietProbe>();
        var child = GameObject.Create("child", root.Transform, default);
        child.AddComponent<QuietProbe>();
        var grandchild = GameObject.Create("grandchild", child.Transform, default);
        grandchild.AddComponent<QuietProbe>();
        Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root:OnDisable", "child:OnDisable", "grandchild:OnDisable" }, Journal.Lines);
        // Only root's own flag changed. The grandchild keeps ActiveSelf true, which is why
        // switching root alone back on brings the whole tree back.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        Journal.Clear();

        root.SetActive(true);
        Assert.Equal(new[] { "root:OnEnable", "child:OnEnable", "grandchild:OnEnable" }, Journal.Lines);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        using var host = new TestHost();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<QuietProbe>();
        Journal.Clear();

        // Moving changes ActiveInHierarchy, so OnDisable runs inside SetParent without any
        // SetActive call on the object; null below puts it back at the top level, where no
        // inactive parent holds it.
        go.Transform.SetParent(shelf.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.Equal(new[] { "a:OnDisable" }, Journal.Lines);

        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable" }, Journal.Lines);
    }

    /// <summary>
    /// Acts in frame 2 only, so the test can drop the lines of creation and the first frame.
    /// AliveAfterCall keeps what IsAlive says just after Destroy, before the end of the frame.
    /// </summary>
    private sealed class DestroysSelfInUpdate : Behaviour
    {
        public bool AliveAfterCall;

        protected override void Update()
        {
            if (Time.FrameCount != 2)
                return;
            Destroy(GameObject);
            AliveAfterCall = GameObject.IsAlive;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_late_update()
    {
        // Probe writes FixedUpdate too, so a fixed step in frame 2 would add a line to the exact
        // list; two frames give only 0.01 s.
        using var host = new TestHost(frameDelta: 0.005f);  // no fixed step is due by frame 2
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        var killer = go.AddComponent<DestroysSelfInUpdate>();
        host.Step();
        Journal.Clear();

        host.Step();
        Assert.True(killer.AliveAfterCall);
        Assert.False(go.IsAlive);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Journal.Lines);

        host.Step();
        Assert.Equal(4, Journal.Lines.Count);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_scaled_time()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("a");
        // With 0.1 s frames the object has waited 0.2 s after two steps, less than 0.25, and 0.3 s
        // after the third, so it is gone after frame 3.
        EngineObject.Destroy(go, 0.25f);
        host.Step(2);
        Assert.True(go.IsAlive);
        host.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void DestroyImmediate_disables_the_whole_tree_then_destroys_it_within_the_call()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        root.AddComponent<QuietProbe>();
        var child = GameObject.Create("child", root.Transform, default);
        var childProbe = child.AddComponent<QuietProbe>();
        Journal.Clear();

        EngineObject.DestroyImmediate(root);
        // Two walks over the tree, each parent first: OnDisable for both objects, then OnDestroy
        // for both. One walk would put root:OnDestroy before child:OnDisable.
        Assert.Equal(new[] { "root:OnDisable", "child:OnDisable", "root:OnDestroy", "child:OnDestroy" }, Journal.Lines);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(childProbe.IsAlive);
        Assert.False(child.Transform.IsAlive());
        Assert.DoesNotContain(root, host.World.Scenes.ActiveScene.RootObjects);
        Assert.Null(GameObject.Find("child"));
        // Field reads still work on the dead objects.
        Assert.Equal("child", child.Name);
        Assert.Equal(host.World.Scenes.ActiveScene.Name, child.Scene.Name);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        var first = go.AddComponent<QuietProbe>();
        var second = go.AddComponent<Host>();
        EngineObject.DestroyImmediate(first);
        Assert.True(go.IsAlive);
        Assert.False(first.IsAlive);
        Assert.Null(go.GetComponent<QuietProbe>());
        Assert.Same(second, go.GetComponent<Host>());
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, Journal.Of("a"));
    }

    private sealed class DestroysObjectInAwake : Behaviour
    {
        protected override void Awake() => DestroyImmediate(GameObject);
    }

    private sealed class DestroysItselfInAwake : Behaviour
    {
        protected override void Awake() => DestroyImmediate(this);
    }

    [Fact]
    public void Immediate_destroy_inside_creation_stops_the_creation_of_the_remaining_components()
    {
        using var host = new TestHost();
        host.World.Scenes.CreateScene("level", _ =>
        {
            var go = new GameObject("doomed");
            go.AddComponent<DestroysObjectInAwake>();
            go.AddComponent<Probe>();
            GameObject.Create("doomedChild", go.Transform, default).AddComponent<Probe>();
            new GameObject("other").AddComponent<QuietProbe>();
        });
        // Nothing at all is written, not even OnDisable or OnDestroy: a component whose Awake did
        // not run gets no closing callbacks, and the stop reaches the child object as well.
        Assert.Empty(Journal.Of("doomed"));
        Assert.Empty(Journal.Of("doomedChild"));
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal.Of("other"));
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void A_component_destroying_only_itself_in_creation_leaves_its_siblings_to_be_created()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        // While the object is inactive both components wait, so one SetActive call creates them in
        // turn and the first destroys itself in the middle of that walk. QuietProbe must not be
        // skipped.
        go.SetActive(false);
        go.AddComponent<DestroysItselfInAwake>();
        go.AddComponent<QuietProbe>();
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal.Of("a"));
    }

    [Fact]
    public void Operations_on_destroyed_objects_do_nothing()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        var go = new GameObject("a");
        var p = go.AddComponent<QuietProbe>();
        EngineObject.DestroyImmediate(go);
        Journal.Clear();

        go.SetActive(false);
        go.SetActive(true);
        p.Enabled = false;
        p.Enabled = true;
        // Calls on a dead object still return something: AddComponent a dead component that is not
        // in the object's list, StartRoutine a finished routine. The checks below can therefore
        // read both without a null test.
        var added = go.AddComponent<Probe>();
        go.Transform.SetParent(parent.Transform);
        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(go);
        var routine = p.StartRoutine(Forever());
        host.Step(2);

        Assert.Empty(Journal.Lines);
        Assert.False(added.IsAlive);
        Assert.DoesNotContain(added, go.Components);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(routine.IsDone);
        // IsAlive() with parentheses is an extension method, so it can be called on null and gives
        // false; reading the IsAlive property there would throw.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    private sealed class AddsWhileDying : Behaviour
    {
        public Component? Added;

        protected override void OnDisable() => Added = GameObject.AddComponent<QuietProbe>();
    }

    [Fact]
    public void A_component_added_while_its_object_is_being_destroyed_is_born_dead()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        var adder = go.AddComponent<AddsWhileDying>();
        EngineObject.DestroyImmediate(go);
        Assert.False(adder.Added.IsAlive());
        Assert.Empty(Journal.Lines);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class ThrowsInAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("bad awake");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_everything_else_still_runs()
    {
        using var host = new TestHost();
        var first = new GameObject("first");
        first.AddComponent<Probe>();
        var bad = new GameObject("bad");
        bad.AddComponent<ThrowsInAwake>();
        bad.AddComponent<ThrowsInUpdate>();
        bad.AddComponent<Probe>();
        var last = new GameObject("last");
        last.AddComponent<Probe>();
        host.Step(2);

        // Counts Update lines alone, because Probe writes other callbacks into the same lists.
        Assert.Equal(2, Journal.Of("first").FindAll(l => l == "Update").Count);
        Assert.Equal(2, Journal.Of("bad").FindAll(l => l == "Update").Count);
        Assert.Equal(2, Journal.Of("last").FindAll(l => l == "Update").Count);
        Assert.True(host.LogSink.Contains("Awake of ThrowsInAwake on 'bad'", LogLevel.Error));
        // One entry per frame: a behaviour that threw is called again in the next frame, not
        // switched off.
        Assert.Equal(2, host.LogSink.Count("Update of ThrowsInUpdate on 'bad'"));
    }

    [Fact]
    public void Activation_and_destroy_allocate_nothing_once_warm()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        // Host has no callbacks, so no journal line or string is made in the loop and the count
        // covers the engine's own work.
        root.AddComponent<Host>();
        GameObject.Create("child", root.Transform, default).AddComponent<Host>();
        // One round off and on lets one-time costs, such as compiling the methods, fall before the
        // count starts.
        root.SetActive(false);
        root.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
