/*
 * Checks which objects the lookups find and in what order, by type, name and tag across the world
 * and by component within a tree. BuildWorld sets up marks in two scenes and the persistent area,
 * on live, disabled and inactive objects, so that each FindMode gives a different result. The tree
 * and single-object tests build their own small hierarchies. The last test repeats common lookups
 * and requires that they allocate nothing.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LookupTests
{
    private sealed class Mark : Behaviour
    {
    }

    /// <summary>
    /// Never placed by BuildWorld, so a world search for it must visit everything and find nothing.
    /// </summary>
    private sealed class Other : Behaviour
    {
    }

    /// <summary>Two scenes and the persistent area, with marks on inactive, disabled and live objects.</summary>
    private static Dictionary<string, Mark> BuildWorld(TestHost host)
    {
        var marks = new Dictionary<string, Mark>();
        // Adds a Mark and files it under its object's name, so two objects with the same name
        // would overwrite each other's entry.
        Mark Put(GameObject go)
        {
            var m = go.AddComponent<Mark>();
            marks[go.Name] = m;
            return m;
        }
        host.World.Scenes.CreateScene("first", _ =>
        {
            var inactive = new GameObject("inactive");
            Put(inactive);
            // Switched off, while its Mark itself stays enabled; the next object is the reverse,
            // active with a disabled Mark. This separates IncludeInactive from IncludeDisabled.
            inactive.SetActive(false);
            Put(new GameObject("disabled")).Enabled = false;
            var live = new GameObject("live");
            Put(live);
            Put(GameObject.Create("liveChild", live.Transform, default));
        });
        host.World.Scenes.CreateScene("second", _ => Put(new GameObject("second")));
        var kept = new GameObject("kept");
        Put(kept);
        // Moves kept out of its scene into the persistent area, which searches visit after the
        // loaded scenes.
        EngineObject.DontDestroyOnLoad(kept);
        return marks;
    }

    private static string[] Names(IEnumerable<Mark> marks) => marks.Select(m => m.Name).ToArray();

    [Fact]
    public void Type_lookups_follow_scene_load_order_then_hierarchy_order_with_the_persistent_area_last()
    {
        using var host = new TestHost();
        var m = BuildWorld(host);

        // Three answers from one scene in the order inactive, disabled, live: each wider mode lets
        // the search stop one object earlier.
        Assert.Same(m["live"], Objects.FindFirst<Mark>());
        Assert.Same(m["disabled"], Objects.FindFirst<Mark>(FindMode.IncludeDisabled));
        Assert.Same(m["inactive"], Objects.FindFirst<Mark>(FindMode.IncludeInactive));
        Assert.Null(Objects.FindFirst<Other>(FindMode.IncludeInactive));

        Assert.Equal(new[] { "live", "liveChild", "second", "kept" }, Names(Objects.FindAll<Mark>()));
        Assert.Equal(new[] { "disabled", "live", "liveChild", "second", "kept" }, Names(Objects.FindAll<Mark>(FindMode.IncludeDisabled)));
        Assert.Equal(new[] { "inactive", "disabled", "live", "liveChild", "second", "kept" }, Names(Objects.FindAll<Mark>(FindMode.IncludeInactive)));

        var into = new List<Mark>();
        host.World.Find.AllOfType(into);
        // The default mode gives live, liveChild, second and kept; the inactive and the disabled
        // mark are left out.
        Assert.Equal(4, into.Count);
    }

    [Fact]
    public void Name_and_tag_lookups_find_active_objects_only()
    {
        using var host = new TestHost();
        BuildWorld(host);
        // Three objects in two scenes share the tag, so the searches below show both which comes
        // first and the order of the full list.
        GameObject.Find("live")!.Tag = "Player";
        GameObject.Find("liveChild")!.Tag = "Player";
        GameObject.Find("second")!.Tag = "Player";

        Assert.Equal("live", GameObject.Find("live")!.Name);
        Assert.Null(GameObject.Find("inactive"));
        // Names are compared with case, so Live does not match live.
        Assert.Null(GameObject.Find("Live"));
        Assert.Equal("live", GameObject.FindWithTag("Player")!.Name);
        Assert.Equal(new[] { "live", "liveChild", "second" }, GameObject.FindGameObjectsWithTag("Player").Select(g => g.Name));
        Assert.Null(GameObject.FindWithTag("Nothing"));
        Assert.True(GameObject.Find("live")!.CompareTag("Player"));
    }

    [Fact]
    public void Child_lookups_are_depth_first_pre_order_and_parent_lookups_nearest_first()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var a = GameObject.Create("a", root.Transform, default);
        var a1 = GameObject.Create("a1", a.Transform, default);
        var b = GameObject.Create("b", root.Transform, default);
        var hidden = GameObject.Create("hidden", a.Transform, default);
        hidden.SetActive(false);
        // It was added after a1 but now comes first under a, so the wider search must meet it
        // before a1. The order follows the siblings' places, not their age.
        hidden.Transform.SetAsFirstSibling();
        a1.AddComponent<Mark>();
        b.AddComponent<Mark>();
        hidden.AddComponent<Mark>();
        root.AddComponent<Other>();
        a.AddComponent<Other>();

        Assert.Equal("a1", root.GetComponentInChildren<Mark>()!.Name);
        Assert.Equal("hidden", root.GetComponentInChildren<Mark>(includeInactive: true)!.Name);
        // The search goes down into a before it moves on to b, so a1 precedes b although b is
        // nearer to the root.
        Assert.Equal(new[] { "a1", "b" }, root.GetComponentsInChildren<Mark>().Select(x => x.Name));
        Assert.Equal(new[] { "hidden", "a1", "b" }, root.GetComponentsInChildren<Mark>(includeInactive: true).Select(x => x.Name));

        // a1 has no Other itself, so the climb stops at a, the nearest owner, before it reaches
        // root.
        Assert.Equal("a", a1.GetComponentInParent<Other>()!.Name);
        Assert.Equal("root", b.GetComponentInParent<Other>()!.Name);
        // A parent search begins at the object itself. hidden has a Mark but is inactive, so it
        // counts only when inactive objects are included.
        Assert.Null(hidden.GetComponentInParent<Mark>());
        Assert.Equal("hidden", hidden.GetComponentInParent<Mark>(includeInactive: true)!.Name);
        var parents = new List<Other>();
        a1.GetComponentsInParent(parents);
        Assert.Equal(new[] { "a", "root" }, parents.Select(x => x.Name));
    }

    [Fact]
    public void Object_lookups_return_the_first_of_several_and_skip_destroyed_components()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        var first = go.AddComponent<Mark>();
        var second = go.AddComponent<Mark>();
        Assert.Same(first, go.GetComponent<Mark>());
        Assert.Same(first, go.GetComponent(typeof(Mark)));
        Assert.Equal(new[] { first, second }, go.GetComponents<Mark>());
        // A search by base class matches derived components as well, so the first Mark answers for
        // Behaviour.
        Assert.True(go.TryGetComponent<Behaviour>(out var any));
        Assert.Same(first, any);
        EngineObject.DestroyImmediate(first);
        // With the first Mark dead the search moves on to the second instead of returning a dead
        // component or null.
        Assert.Same(second, go.GetComponent<Mark>());
        Assert.False(go.TryGetComponent<Other>(out _));
    }

    [Fact]
    public void The_per_step_lookups_allocate_nothing()
    {
        using var host = new TestHost();
        BuildWorld(host);
        var child = GameObject.Find("liveChild")!;
        var mark = child.GetComponent<Mark>()!;
        // Once for the runtime's own first-call work.
        child.GetComponent<Mark>();
        child.GetComponentInParent<Mark>();
        mark.GetComponentInParent<Mark>();
        child.GetComponentInChildren<Mark>();
        // Finds nothing, so it measures a search that has to go through the whole world.
        host.World.Find.FirstOfType<Other>();
        GameObject.Find("kept");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeating the calls 100 times makes even a small allocation per call show up in the byte
        // count.
        for (int i = 0; i < 100; i++)
        {
            child.GetComponent<Mark>();
            child.GetComponentInParent<Mark>();
            mark.GetComponentInParent<Mark>();
            child.GetComponentInChildren<Mark>();
            host.World.Find.FirstOfType<Other>();
            GameObject.Find("kept");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
