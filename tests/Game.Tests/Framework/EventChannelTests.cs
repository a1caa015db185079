/*
 * Checks how event channels and their listener components register, call and let go of each other.
 * Setting GameEvent on an enabled listener registers it with that channel, and Raise walks the
 * registered listeners from newest to oldest, running each one's bound response. Most tests write
 * names into a shared list of calls, so both the order and the number of calls can be compared.
 * Much of the file is about responses that change the registrations while a raise is still walking
 * them. The rest covers channel changes, scenes, copied templates and allocation.
 */
using Engine;
using Engine.Hosting;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Void = Quelvar.EventBroadcastSystem.Events.Void;

namespace Game.Tests.Framework;

public class EventChannelTests
{
    /// <summary>
    /// A component of its own, so that instantiating a template copies it together with the
    /// listener and each copy keeps its own count.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Hits;

        public void Hit(Void _) => Hits++;
    }

    /// <summary>
    /// Makes an enabled listener on a new object. Assigning GameEvent registers it, so the order of
    /// calls to this helper is the order of registration.
    /// </summary>
    private static VoidEventListener Listener(VoidEvent channel, string name, List<string> calls, Action<VoidEventListener>? also = null)
    {
        var go = new GameObject(name);
        var listener = go.AddComponent<VoidEventListener>();
        listener.GameEvent = channel;
        listener.unityEventResponse.Bind(_ =>
        {
            // The name is recorded before the extra action runs, so a listener that disables
            // itself still appears, and an action can read calls.Count with its own call included.
            calls.Add(name);
            also?.Invoke(listener);
        });
        return listener;
    }

    [Fact]
    public void Raises_reach_the_newest_listener_first_and_re_enabling_moves_one_to_the_end()
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var calls = new List<string>();
        var a = Listener(channel, "A", calls);
        Listener(channel, "B", calls);
        Listener(channel, "C", calls);

        channel.Raise();
        Assert.Equal(new[] { "C", "B", "A" }, calls);

        // Switching off removes A and switching on appends it, which turns A, B, C into B, C, A.
        // Walked from the end, that gives A, C, B.
        a.Enabled = false;
        a.Enabled = true;
        calls.Clear();
        channel.Raise(Void.Value);
        Assert.Equal(new[] { "A", "C", "B" }, calls);
    }

    [Fact]
    public void A_response_that_disables_its_own_listener_leaves_the_others_called_once()
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var calls = new List<string>();
        Listener(channel, "A", calls);
        Listener(channel, "B", calls, self => self.Enabled = false);
        Listener(channel, "C", calls);

        channel.Raise();
        // B leaves the list during its own call. A sits below it and keeps its place, so it is
        // still reached once.
        Assert.Equal(new[] { "C", "B", "A" }, calls);
        calls.Clear();
        channel.Raise();
        Assert.Equal(new[] { "C", "A" }, calls);
    }

    // Each row: which listener's response removes which others during a raise (A, B, C registered
    // in that order, so walked C, B, A), and the calls of that one raise.
    [Theory]
    [InlineData("C", "AB", "C")]      // a menu hiding two lower panels: C must not be called again
    [InlineData("C", "A", "C B")]
    [InlineData("B", "A", "C B")]     // removed before its turn: not called
    [InlineData("B", "C", "C B A")]   // removing one already called shifts nothing below
    [InlineData("C", "CA", "C B")]    // itself and a lower one
    public void A_raise_calls_each_listener_at_most_once_while_responses_remove_others(string remover, string removed, string expected)
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var calls = new List<string>();
        var byName = new Dictionary<string, VoidEventListener>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            string n = name;
            // The response looks up byName only when the channel is raised, and by then all three
            // listeners have been stored.
            byName[n] = Listener(channel, n, calls, _ =>
            {
                if (n == remover)
                    foreach (char r in removed)
                        byName[r.ToString()].Enabled = false;
            });
        }

        // Take the row where C removes A. C runs at index 2, then the list shrinks to B, C and C
        // slides down to index 1, where a walk that merely counts down would call it again. The
        // walk has to step down with the removal, so that B comes next.
        channel.Raise();
        Assert.Equal(expected, string.Join(" ", calls));
        // Each letter in removed stands for one listener, so the count also shows that removals
        // during a raise really took effect.
        Assert.Equal(3 - removed.Length, channel.ListenerCount);
    }

    [Fact]
    public void A_nested_raise_that_removes_a_listener_keeps_the_outer_walk_in_step()
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var calls = new List<string>();
        // Declared before it is assigned so that B's response can capture the variable. It is
        // filled well before the first raise.
        VoidEventListener? a = null;
        a = Listener(channel, "A", calls);
        Listener(channel, "B", calls, _ => a.Enabled = false);
        int raisesOfC = 0;
        Listener(channel, "C", calls, _ =>
        {
            // Only C's first call raises again. Without the counter each nested raise would call C
            // and nest once more without end.
            if (raisesOfC++ == 0)
                channel.Raise();
        });

        channel.Raise();
        // The inner raise calls C, B (which removes A); the outer one then goes on with B.
        Assert.Equal(new[] { "C", "C", "B", "B" }, calls);
    }

    [Fact]
    public void A_listener_registered_during_a_raise_is_first_called_by_the_next_one()
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var calls = new List<string>();
        Listener(channel, "A", calls, _ =>
        {
            // True only in A's first call, when its own name is the sole entry, so Late is
            // registered once.
            if (calls.Count == 1)
                Listener(channel, "Late", calls);
        });
        channel.Raise();
        Assert.Equal(new[] { "A" }, calls);
        channel.Raise();
        // Late is newer than A, so the second raise calls it first. A then finds three entries and
        // adds no further listener.
        Assert.Equal(new[] { "A", "Late", "A" }, calls);
    }

    [Fact]
    public void Quiet_cases_do_nothing()
    {
        using var host = new TestHost(null);
        var channel = new IntEvent();
        channel.Raise(1); // no listeners

        var silent = new GameObject("Silent").AddComponent<IntEventListener>();
        // Raise must cope with a listener whose response is null and simply pass over it.
        silent.unityEventResponse = null!;
        silent.GameEvent = channel;
        channel.Raise(2); // a listener without a response

        var noChannel = new GameObject("NoChannel").AddComponent<IntEventListener>();
        Assert.Null(noChannel.RegisteredWith);

        channel.RegisterListener(silent); // already registered
        // Registering the same listener twice leaves a single entry, otherwise one raise would
        // call it twice.
        Assert.Equal(1, channel.ListenerCount);
        channel.UnregisterListener(noChannel); // never registered
        Assert.Equal(1, channel.ListenerCount);
        // These cases must be silent as well as harmless, so even a logged warning fails the test.
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Changing_the_channel_of_an_enabled_listener_moves_its_registration()
    {
        using var host = new TestHost(null);
        var first = new FloatEvent();
        var second = new FloatEvent();
        var got = new List<float>();
        var listener = new GameObject("L").AddComponent<FloatEventListener>();
        listener.unityEventResponse.Bind(got.Add);
        listener.GameEvent = first;

        listener.GameEvent = second;
        // The new channel gains the listener and the old one loses it, so the raise of 1 on the
        // old channel is not heard and only 2 arrives.
        Assert.Equal((0, 1), (first.ListenerCount, second.ListenerCount));
        first.Raise(1f);
        second.Raise(2f);
        Assert.Equal(new[] { 2f }, got);

        listener.Enabled = false;
        listener.GameEvent = first; // disabled: nothing registers
        Assert.Equal((0, 0), (first.ListenerCount, second.ListenerCount));
        listener.Enabled = true;
        // Enabling registers with the channel set at that moment, so the change made while
        // disabled takes effect now.
        Assert.Same(first, listener.RegisteredWith);

        EngineObject.DestroyImmediate(listener.GameObject);
        // The registration is gone directly after DestroyImmediate, with no step in between.
        Assert.Equal((0, 0), (first.ListenerCount, second.ListenerCount));
    }

    [Fact]
    public void Scene_data_listeners_register_when_their_scene_is_created_and_leave_with_it()
    {
        using var host = new TestHost(null);
        var channel = new SceneEvent();
        var heard = new List<string>();
        // The catalogue entry is a recipe that runs when the scene is loaded, so the listener
        // exists and is registered only from then on.
        host.World.Scenes.Catalog = new SceneCatalog().Add("Menu", _ =>
        {
            var l = new GameObject("Listener").AddComponent<SceneEventListener>();
            l.GameEvent = channel;
            l.unityEventResponse.Bind(s => heard.Add(s.Name));
        });
        var menu = host.World.Scenes.LoadSceneNow("Menu", LoadSceneMode.Additive);
        channel.Raise(menu);
        host.World.Scenes.UnloadSceneAsync(menu);
        // Unloading is asynchronous, so the host is stepped before the second raise. That raise
        // must reach nobody, which keeps a single entry in heard.
        host.Step(2);
        channel.Raise(menu);
        Assert.Equal(new[] { "Menu" }, heard);
        Assert.Equal(0, channel.ListenerCount);
    }

    [Fact]
    public void A_copied_listener_registers_itself_and_answers_on_the_copy()
    {
        using var host = new TestHost(null);
        var channel = new VoidEvent();
        var template = host.World.Scenes.CreateTemplate("Pickup", go =>
        {
            var counter = go.AddComponent<Counter>();
            var l = go.AddComponent<VoidEventListener>();
            l.GameEvent = channel;
            l.unityEventResponse.Bind(counter.Hit);
        });
        // The template's listener has its channel set but is not registered. Otherwise raises
        // would also run responses on the template.
        Assert.Equal(0, channel.ListenerCount);

        var copy = EngineObject.Instantiate(template);
        channel.Raise();
        // The response was bound to the template's counter. A hit on the copy's counter shows that
        // the copied response points at the copy's own component.
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, template.GetComponent<Counter>()!.Hits);
        // The copied response keeps its concrete type and is not reduced to a base type.
        Assert.IsType<UnityVoidEvent>(copy.GetComponent<VoidEventListener>()!.unityEventResponse);
    }

    [Fact]
    public void Raise_allocates_nothing()
    {
        using var host = new TestHost(null);
        var channel = new ObjectEvent();
        var payload = new object();
        int hits = 0;
        for (int i = 0; i < 8; i++)
        {
            var l = new GameObject("L" + i).AddComponent<ObjectEventListener>();
            l.GameEvent = channel;
            l.unityEventResponse.Bind(_ => hits++);
        }
        // This warm-up raise has to come before the first reading, or the one-time building of the
        // call lists would count as an allocation.
        channel.Raise(payload); // the responses build their call lists once
        // Counts the current thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            channel.Raise(payload);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight listeners times 1001 raises, the warm-up included, make 8008. This proves that the
        // measured raises did reach their listeners.
        Assert.Equal(8 * 1001, hits);
    }
}
