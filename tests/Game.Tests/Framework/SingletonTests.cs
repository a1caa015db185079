/*
 * Tests which instance of a Singleton subclass survives when several exist, when one is read
 * early, when none exists and when its scene is unloaded. Manager counts completed set-ups, while
 * EarlyReader and AwakeProbe watch from other components. Scenes are built in callbacks: objects
 * are created there first and their creation steps run afterwards in the same order, so the order
 * of lines in a callback is part of the test.
 */
using Engine;
using Engine.Hosting;
using Quelvar.Utilities;

namespace Game.Tests.Framework;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Static, so it counts over all instances; Host sets it back to 0 because it would
        /// otherwise carry over between tests.
        /// </summary>
        public static int SetUps;
        public int Mark;

        protected override void Awake()
        {
            // False means this instance is a duplicate on its way out. Without the return it would
            // go on to set itself up as well.
            if (!InitializeSingleton())
                return;
            SetUps++;
        }
    }

    /// <summary>Reads the manager in its own creation step, as components of a loading scene do.</summary>
    private sealed class EarlyReader : Behaviour
    {
        public Manager? Seen;

        protected override void Awake() => Seen = Manager.Instance;
    }

    /// <summary>Sits after a manager on its object: its creation step must never run on a duplicate.</summary>
    private sealed class AwakeProbe : Behaviour
    {
        public bool Awoke;

        protected override void Awake() => Awoke = true;
    }

    private static TestHost Host()
    {
        Manager.SetUps = 0;
        return new TestHost(null);
    }

    [Fact]
    public void The_first_to_wake_stays_and_a_duplicate_is_gone_whole_within_its_creation_step()
    {
        using var host = Host();
        Manager first = null!, second = null!;
        AwakeProbe probe = null!;
        GameObject child = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            first = new GameObject("First").AddComponent<Manager>();
            // Created after First, so it wakes second and becomes the duplicate. The child shows
            // that the whole object tree goes, not just the component.
            var go = new GameObject("Second");
            second = go.AddComponent<Manager>();
            probe = go.AddComponent<AwakeProbe>();
            child = GameObject.Create("Child", go.Transform, default);
        });

        Assert.Same(first, Manager.Instance);
        Assert.False(second.GameObject.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.False(probe.Awoke);
        Assert.Equal(1, Manager.SetUps); // the duplicate did nothing after destroying itself
        Assert.Same(host.World.Scenes.Persistent, first.GameObject.Scene);
    }

    [Fact]
    public void A_manager_found_by_an_early_read_keeps_itself_over_one_that_woke_first()
    {
        using var host = Host();
        EarlyReader reader = null!;
        Manager disabledFirst = null!, found = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            // The reader wakes before either manager, so its read has to search the scene and
            // settles on Found. When Disabled wakes next, an instance is already chosen and it
            // destroys itself; the single set-up belongs to Found.
            reader = new GameObject("Reader").AddComponent<EarlyReader>();
            disabledFirst = new GameObject("Disabled").AddComponent<Manager>();
            disabledFirst.Enabled = false; // wakes first, but a lookup finds only enabled ones
            found = new GameObject("Found").AddComponent<Manager>();
        });

        Assert.Same(found, reader.Seen);
        Assert.Same(found, Manager.Instance);
        Assert.True(found.GameObject.IsAlive);
        Assert.False(disabledFirst.GameObject.IsAlive);
        Assert.Same(host.World.Scenes.Persistent, found.GameObject.Scene);
        Assert.Equal(1, Manager.SetUps);
    }

    [Fact]
    public void Reading_with_no_manager_anywhere_creates_one_bare_object_named_after_the_class()
    {
        using var host = Host();
        var made = Manager.Instance;
        // The second read must return the object made by the first, not make another.
        Assert.Same(made, Manager.Instance);
        Assert.Equal("Manager", made.GameObject.Name);
        Assert.Equal(0, made.Mark);
        Assert.Same(host.World.Scenes.Persistent, made.GameObject.Scene);
        Assert.Single(Objects.FindAll<Manager>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_scene_manager_outlives_its_scene_only_with_dont_destroy(bool dontDestroy)
    {
        using var host = Host();
        int loads = 0;
        host.World.Scenes.Catalog = new SceneCatalog().Add("Level", _ =>
        {
            var m = new GameObject("Manager").AddComponent<Manager>();
            // Set after AddComponent but before the creation step, which is where the flag takes
            // effect. Mark records which load made the instance.
            m.DontDestroy = dontDestroy;
            m.Mark = ++loads;
        });
        var scenes = host.World.Scenes;

        scenes.LoadSceneNow("Level", LoadSceneMode.Additive);
        var firstCopy = Manager.Instance;
        scenes.UnloadSceneAsync("Level");
        // The unload is asynchronous and needs frames to finish.
        host.Step(2);
        Assert.Null(scenes.GetSceneByName("Level"));
        Assert.Equal(dontDestroy, firstCopy.IsAlive);

        scenes.LoadSceneNow("Level", LoadSceneMode.Additive);
        // With the flag, the manager of load 1 lives on and the one from load 2 is destroyed as a
        // duplicate, so Mark and SetUps are both 1. Without it, the first dies with its scene and
        // the second takes its place, so both are 2.
        Assert.Equal(dontDestroy ? 1 : 2, Manager.Instance.Mark);
        Assert.Single(Objects.FindAll<Manager>());
        Assert.Equal(dontDestroy ? 1 : 2, Manager.SetUps);
    }
}
