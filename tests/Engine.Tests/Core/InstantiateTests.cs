/*
 * Checks what EngineObject.Instantiate copies and when the copy comes to life. Data is copied
 * deeply, references into the copied tree are redirected to the copies, and references to outside
 * objects and assets are kept. BuildTemplate wires the fields of Holder on a root and its inactive
 * child into a web of such references, while Base and Plain cover inherited and read-only fields
 * and a copy made during another's Awake. The later tests use Journal, cleared by the constructor,
 * to check when Awake and OnEnable run.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    public InstantiateTests() => Journal.Clear();

    /// <summary>
    /// Marked Serializable, and expected to be a new instance in the copy with its target
    /// redirected. Shared, a class without the mark, is expected to stay one instance for both.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public GameObject? target;
        public float speed;
    }

    /// <summary>
    /// Assigning a struct copies its fields, which would leave the Holder inside pointing at the
    /// template; the copier has to look into it and redirect that reference.
    /// </summary>
    public struct Entry
    {
        public Holder? holder;
        public int weight;
    }

    public sealed class Shared
    {
        public int value;
    }

    /// <summary>
    /// Adds nothing to its base: it is there to check that a copied event keeps its own class and
    /// does not become a plain ResponseEvent.
    /// </summary>
    public sealed class ClickEvent : ResponseEvent
    {
    }

    public sealed class Config : ScriptableAsset
    {
    }

    /// <summary>
    /// Its fields each stand for a kind of value that copying must handle. The handlers record the
    /// instance they ran on, so a test can tell whether an event reached the copy or the template.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Holder? self;
        public Holder? partner;
        public GameObject? childObject;
        public Transform? childTransform;
        public GameObject? outside;
        public Config? asset;
        public List<Holder?> list = new();
        public Holder?[] array = Array.Empty<Holder?>();
        public int[] numbers = Array.Empty<int>();
        public Settings settings = new();
        public Entry entry;
        public Dictionary<string, GameObject?> byName = new();
        public Shared shared = new();
        public ResponseEvent clicked = new();
        public ResponseEvent<int> scored = new();
        public ClickEvent special = new();
        /// <summary>
        /// Left out of copying: the template sets 99, and the copy keeps the initial 0.
        /// </summary>
        [NonCopied] public int cache;

        public bool SawFieldsInAwake;
        public readonly List<Holder> Clicks = new();
        public readonly List<(Holder, int)> Scores = new();

        protected override void Awake()
        {
            // True only if self already points to this very instance, so a copy reports whether
            // its fields were filled and redirected before Awake. In the template self is assigned
            // after AddComponent, so there it is false.
            SawFieldsInAwake = self == this;
            Journal.Add($"{GameObject.Name}:Awake");
        }

        public void OnClicked() => Clicks.Add(this);

        public void OnScored(int value) => Scores.Add((this, value));
    }

    /// <summary>
    /// The tree is an ordinary live object and not one from CreateTemplate, so the root's Awake has
    /// run and written to the journal before a test makes its copy.
    /// </summary>
    private static (GameObject Root, Holder RootHolder, Holder ChildHolder, GameObject Outside, Config Asset) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var asset = ScriptableAsset.CreateInstance<Config>();
        var root = new GameObject("enemy");
        root.Tag = "Enemy";
        root.Layer = 3;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rootHolder = root.AddComponent<Holder>();
        var child = GameObject.Create("gun", root.Transform, new Vector3(0, 1, 0));
        // Deactivated before its Holder is added, so that Awake does not run on it. The copy's
        // child is inactive too and stays just as silent.
        child.SetActive(false);
        var childHolder = child.AddComponent<Holder>();
        childHolder.Enabled = false;

        rootHolder.self = rootHolder;
        rootHolder.partner = childHolder;
        rootHolder.childObject = child;
        rootHolder.childTransform = child.Transform;
        rootHolder.outside = outside;
        rootHolder.asset = asset;
        // The null entry checks that a gap in a list stays a gap at the same position.
        rootHolder.list = new List<Holder?> { rootHolder, childHolder, null };
        rootHolder.array = new Holder?[] { childHolder };
        rootHolder.numbers = new[] { 1, 2, 3 };
        rootHolder.settings = new Settings { target = child, speed = 4f };
        rootHolder.entry = new Entry { holder = childHolder, weight = 7 };
        // One value inside the tree and one outside it, so that a single dictionary shows both a
        // redirected and a kept reference.
        rootHolder.byName = new Dictionary<string, GameObject?> { ["gun"] = child, ["outside"] = outside };
        rootHolder.cache = 99;
        // A response added with Bind goes along to a copy, while one added with AddListener does
        // not. Both are put on the same event so that a single Invoke on the copy tells them
        // apart.
        rootHolder.clicked.Bind(childHolder.OnClicked);
        rootHolder.clicked.AddListener(rootHolder.OnClicked);
        rootHolder.scored.Bind(childHolder.OnScored);
        // A single delegate holding two calls, one aimed inside the tree and one at a Holder added
        // to the outside object here. The cast gives the method group a delegate type, without
        // which + could not combine the two.
        rootHolder.special.Bind((Action)childHolder.OnClicked + outside.AddComponent<Holder>().OnClicked);
        childHolder.self = childHolder;
        childHolder.partner = rootHolder;
        return (root, rootHolder, childHolder, outside, asset);
    }

    [Fact]
    public void A_copy_is_deep_and_its_inner_references_point_to_the_copies()
    {
        using var host = new TestHost();
        var (root, rootHolder, childHolder, outside, asset) = BuildTemplate();

        var copy = EngineObject.Instantiate(root);
        var holder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        var copyChildHolder = copyChild.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Equal("enemy", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal("gun", copyChild.Name);
        Assert.False(copyChild.ActiveSelf);
        Assert.False(copyChildHolder.Enabled);
        Assert.NotSame(childHolder, copyChildHolder);

        Assert.Same(holder, holder.self);
        Assert.Same(copyChildHolder, holder.partner);
        // Root and child refer to each other, so the copier must know both copies before it can
        // fill in either one's references.
        Assert.Same(holder, copyChildHolder.partner);
        Assert.Same(copyChild, holder.childObject);
        Assert.Same(copyChild.Transform, holder.childTransform);
        Assert.Same(outside, holder.outside);
        Assert.Same(asset, holder.asset);
        Assert.NotSame(rootHolder.list, holder.list);
        Assert.Equal(new Holder?[] { holder, copyChildHolder, null }, holder.list);
        Assert.NotSame(rootHolder.array, holder.array);
        Assert.Same(copyChildHolder, holder.array[0]);
        Assert.NotSame(rootHolder.numbers, holder.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, holder.numbers);
        Assert.NotSame(rootHolder.settings, holder.settings);
        Assert.Same(copyChild, holder.settings.target);
        Assert.Equal(4f, holder.settings.speed);
        Assert.Same(copyChildHolder, holder.entry.holder);
        Assert.Equal(7, holder.entry.weight);
        Assert.NotSame(rootHolder.byName, holder.byName);
        Assert.Same(copyChild, holder.byName["gun"]);
        Assert.Same(outside, holder.byName["outside"]);
        // Still the template's own instance, so a change to its value through one holder would be
        // seen by the other.
        Assert.Same(rootHolder.shared, holder.shared);
        Assert.Equal(0, holder.cache);

        // The template is untouched by changes to the copy.
        holder.numbers[0] = 100;
        holder.list.Clear();
        Assert.Equal(1, rootHolder.numbers[0]);
        Assert.Equal(3, rootHolder.list.Count);
    }

    public enum Mood
    {
        /// <summary>
        /// Calm has the value 0, so it is also the mood of a Base on which none was set; the check
        /// on the child's copy relies on this.
        /// </summary>
        Calm,
        Angry,
    }

    public class Base : Behaviour
    {
        /// <summary>
        /// Private to the base class: reflection on Plain does not list such a field, so copying
        /// has to visit each base type as well.
        /// </summary>
        private float hidden;
        protected Mood mood;

        public float Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public Mood CurrentMood
        {
            get => mood;
            set => mood = value;
        }
    }

    public sealed class Plain : Base
    {
        public Vector3 at;
        public string? label;
        public Action? onDone;
        /// <summary>
        /// Each new instance starts with "fixed", so only a differing value on the template can
        /// show whether the field is copied or merely initialised again.
        /// </summary>
        public readonly string fixedLabel = "fixed";
        public Plain? sibling;

        /// <summary>Set on the template: the copy's creation copies this other template.</summary>
        public GameObject? spawnOnAwake;
        public GameObject? spawned;

        /// <summary>
        /// On the template spawnOnAwake is still null when AddComponent runs this. A copy has its
        /// fields filled beforehand, so only there does the nested Instantiate start.
        /// </summary>
        protected override void Awake()
        {
            if (spawnOnAwake is not null)
                spawned = EngineObject.Instantiate(spawnOnAwake);
        }
    }

    [Fact]
    public void Plain_fields_of_a_type_and_its_bases_are_copied_and_a_copy_made_in_a_copys_creation_gets_its_own()
    {
        using var host = new TestHost();
        Action done = () => { };
        var inner = new GameObject("inner");
        var innerPlain = inner.AddComponent<Plain>();
        innerPlain.at = new Vector3(7, 8, 9);
        innerPlain.label = "inner";
        innerPlain.Hidden = 3f;
        var outer = new GameObject("outer");
        var a = outer.AddComponent<Plain>();
        var b = GameObject.Create("b", outer.Transform, Vector3.Zero).AddComponent<Plain>();
        a.at = new Vector3(1, 2, 3);
        a.label = "a";
        a.onDone = done;
        a.Hidden = 1.5f;
        a.CurrentMood = Mood.Angry;
        a.sibling = b;
        a.spawnOnAwake = inner;
        b.label = "b";
        b.sibling = a;
        // A read-only field holding other than its initial value is copied as it is, not made afresh.
        typeof(Plain).GetField(nameof(Plain.fixedLabel))!.SetValue(b, "b fixed");

        // Awake of the new root runs within this call and copies the other template, one
        // Instantiate inside another. The checks on spawned make sure that the inner copy got its
        // own template's values and not those of the outer one.
        var copy = EngineObject.Instantiate(outer).GetComponent<Plain>()!;
        var copyB = copy.Transform.GetChild(0).GetComponent<Plain>()!;

        Assert.Equal((new Vector3(1, 2, 3), "a", 1.5f, Mood.Angry, "fixed"), (copy.at, copy.label, copy.Hidden, copy.CurrentMood, copy.fixedLabel));
        // A delegate in an ordinary field stays the same object, unlike the bound responses of a
        // ResponseEvent, which are aimed anew at the copy.
        Assert.Same(done, copy.onDone);
        Assert.Same(copyB, copy.sibling);
        Assert.Same(copy, copyB.sibling);
        Assert.Equal(("b", Mood.Calm), (copyB.label, copyB.CurrentMood));
        Assert.Equal("b fixed", copyB.fixedLabel);
        var spawned = copy.spawned!.GetComponent<Plain>()!;
        Assert.NotSame(innerPlain, spawned);
        Assert.Equal((new Vector3(7, 8, 9), "inner", 3f), (spawned.at, spawned.label, spawned.Hidden));
        // The template is untouched by the copy's changes.
        copy.Hidden = 9f;
        Assert.Equal(1.5f, a.Hidden);
    }

    [Fact]
    public void Bound_responses_follow_the_copy_and_run_time_listeners_stay_behind()
    {
        using var host = new TestHost();
        var (root, rootHolder, childHolder, _, _) = BuildTemplate();
        var copy = EngineObject.Instantiate(root);
        var holder = copy.GetComponent<Holder>()!;
        var copyChildHolder = copy.Transform.GetChild(0).GetComponent<Holder>()!;

        holder.clicked.Invoke();
        holder.scored.Invoke(5);
        // The bound handler moved from the template's child to the copy's child and ran once
        // there. The root's run-time listener was not taken along, so neither root recorded
        // anything from this event.
        Assert.Equal(new[] { copyChildHolder }, copyChildHolder.Clicks);
        Assert.Equal(new[] { (copyChildHolder, 5) }, copyChildHolder.Scores);
        Assert.Empty(childHolder.Clicks);
        Assert.Empty(holder.Clicks);

        // An event of a derived type with a combined response: each part is rebound on its own,
        // the part aimed outside the copied tree stays.
        copyChildHolder.Clicks.Clear();
        Assert.IsType<ClickEvent>(holder.special);
        holder.special.Invoke();
        Assert.Equal(new[] { copyChildHolder }, copyChildHolder.Clicks);
        // Exactly one click: the copy's event still reaches the outside holder, and the template's
        // own special event is not invoked in this test.
        Assert.Single(GameObject.Find("outside")!.GetComponent<Holder>()!.Clicks);
        Assert.Empty(childHolder.Clicks);

        // Copying must leave the template's event as it was, with the bound response and the
        // listener both in place and aimed at the template.
        rootHolder.clicked.Invoke();
        Assert.Equal(new[] { childHolder }, childHolder.Clicks);
        Assert.Equal(new[] { rootHolder }, rootHolder.Clicks);
    }

    [Fact]
    public void Creation_of_a_copy_runs_after_all_its_fields_are_copied()
    {
        using var host = new TestHost();
        var (root, _, _, _, _) = BuildTemplate();
        // Building the tree already wrote Awake lines for its active holders, which would hide
        // what the copy itself does.
        Journal.Clear();
        var copy = EngineObject.Instantiate(root);
        Assert.True(copy.GetComponent<Holder>()!.SawFieldsInAwake);
        // Only the active part of the copy is created.
        Assert.Equal(new[] { "enemy:Awake" }, Journal.Lines);
    }

    [Fact]
    public void A_template_is_never_created_nor_found_and_its_copies_live_in_the_active_scene()
    {
        using var host = new TestHost();
        var template = host.World.Scenes.CreateTemplate("coin", go =>
        {
            go.AddComponent<Probe>();
            GameObject.Create("sparkle", go.Transform, default).AddComponent<Probe>();
        });
        // In two frames a live Probe would have written its Awake, OnEnable, Start and Update, so
        // an empty journal shows that the template takes no part in the world.
        host.Step(2);
        Assert.Empty(Journal.Lines);
        Assert.Null(GameObject.Find("coin"));
        // Even a search that takes in inactive objects passes the template by, so it is kept apart
        // from objects that are merely switched off.
        Assert.Null(Objects.FindFirst<Probe>(FindMode.IncludeInactive));

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Creation happens inside Instantiate, parent before child, with each object's OnEnable
        // right after its Awake. Start is not among the lines, as it waits for the next frame.
        Assert.Equal(new[] { "coin:Awake", "coin:OnEnable", "sparkle:Awake", "sparkle:OnEnable" }, Journal.Lines);
        Assert.Same(host.World.Scenes.ActiveScene, copy.Scene);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Same(copy, GameObject.Find("coin"));
        host.Step();
        Assert.Contains("coin:Start", Journal.Lines);
        Assert.Contains("sparkle:Start", Journal.Lines);
    }

    [Fact]
    public void Copying_a_component_returns_the_copys_component_and_a_copy_under_an_inactive_parent_waits()
    {
        using var host = new TestHost();
        var template = host.World.Scenes.CreateTemplate("t", go => go.AddComponent<Probe>());
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        // Handing in a component copies its whole object and returns the matching component of the
        // copy, already placed under the given parent.
        var probe = EngineObject.Instantiate(template.GetComponent<Probe>()!, shelf.Transform);
        Assert.NotSame(template.GetComponent<Probe>(), probe);
        Assert.Same(shelf.Transform, probe.Transform.Parent);
        Assert.Empty(Journal.Lines);

        // Activating the parent brings on the creation held back until now, within the call and
        // without a frame being stepped.
        shelf.SetActive(true);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, Journal.Lines);
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_is_created_with_the_scene_unless_it_goes_under_a_live_object()
    {
        using var host = new TestHost();
        var template = host.World.Scenes.CreateTemplate("t", go => go.AddComponent<QuietProbe>());
        var live = new GameObject("live");
        host.World.Scenes.CreateScene("level", _ =>
        {
            var inScene = EngineObject.Instantiate(template);
            inScene.Name = "inScene";
            var underLive = EngineObject.Instantiate(template, live.Transform);
            underLive.Name = "underLive";
            Journal.Add("built");
        });
        // The names tell when each copy was created. The one under the live object came to life
        // inside Instantiate, while it was still called "t"; the one that belongs to the new scene
        // waited until the builder returned, and so reports the name it was given in between.
        Assert.Equal(new[] { "t:Awake", "t:OnEnable", "built", "inScene:Awake", "inScene:OnEnable" }, Journal.Lines);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        using var host = new TestHost();
        var go = new GameObject("gone");
        // Destroys at once. After a plain Destroy the object would last until the end of the
        // frame, and the refusal could not be tested here.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }
}
