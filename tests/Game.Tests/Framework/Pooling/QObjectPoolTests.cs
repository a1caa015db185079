/*
 * Exercises the object pool through a real test host: each test builds a template, opens a scene
 * holding a pool with chosen prewarm rows, then takes and gives back copies and inspects the idle
 * list. Time moves only when a test steps the host, so give-backs, which the pool completes on a
 * later frame, become visible only after a step. Between them the tests pin down first-in,
 * first-out reuse, growth when the idle list is empty, protection against double or stale
 * give-backs, and the allocation cost of a warm cycle.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.Poolings;

namespace Game.Tests.Framework.Pooling;

public class QObjectPoolTests
{
    /// <summary>Counts the creation steps of a copy.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Stays at 1 for a copy that is reused; a higher value would mean its creation steps ran
        /// again when it was handed out.
        /// </summary>
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    private static GameObject Template(TestHost host, string name = "Coin")
        => host.World.Scenes.CreateTemplate(name, go => go.AddComponent<Probe>());

    /// <summary>
    /// Rows are added after AddComponent but still inside the scene callback. The tests find
    /// prewarmed copies as soon as this returns, so filling the list outside the callback would
    /// come too late.
    /// </summary>
    private static QObjectPool Pool(TestHost host, params InitObject[] rows)
    {
        QObjectPool pool = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            pool = new GameObject("Pool").AddComponent<QObjectPool>();
            pool.initObjects.AddRange(rows);
        });
        return pool;
    }

    private static InitObject Row(GameObject template, int copies) => new() { gObject = template, time = copies };

    /// <summary>
    /// Idle needs all three at once: switched off, parented to the pool, and flagged idle on the
    /// copy's own component. Checking only the active state would miss a copy that is off but not
    /// filed back.
    /// </summary>
    private static void AssertIdleUnder(QObjectPool pool, GameObject copy)
    {
        Assert.False(copy.ActiveSelf);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.True(copy.GetComponent<QPooledObject>()!.IsIdle);
    }

    [Fact]
    public void Prewarmed_copies_wait_inactive_under_the_pool_and_go_out_in_creation_order_then_the_pool_grows()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host, Row(coin, 3));

        Assert.Equal(new[] { coin }, pool.InitializedObjects);
        // ToArray takes a snapshot, so the later comparison still holds the creation order after
        // the takes have emptied the idle list.
        var made = pool.IdleCopies(coin).ToArray();
        Assert.Equal(3, made.Length);
        Assert.Equal(3, pool.Transform.ChildCount);
        foreach (var copy in made)
        {
            AssertIdleUnder(pool, copy);
            Assert.Same(coin, copy.GetComponent<QPooledObject>()!.prefab);
            Assert.Equal(1, copy.GetComponent<Probe>()!.Awakes);
        }

        var taken = new[] { pool.CreateObject(coin)!, pool.CreateObject(coin)!, pool.CreateObject(coin)! };
        // Compares element by element, so it proves both identity and order: the first copy made
        // is the first handed out.
        Assert.Equal(made, taken);
        Assert.All(taken, c => Assert.True(c.ActiveInHierarchy));
        Assert.Empty(pool.IdleCopies(coin));

        // With all 3 copies out, a take makes a fourth instead of failing. It goes straight to the
        // caller, so the child count reaches 4 while the idle list stays empty.
        var fourth = pool.CreateObject(coin)!;
        Assert.DoesNotContain(fourth, made);
        Assert.True(fourth.ActiveInHierarchy);
        Assert.Same(pool.Transform, fourth.Transform.Parent);
        Assert.Equal(4, pool.Transform.ChildCount);
        Assert.Empty(pool.IdleCopies(coin));
    }

    [Fact]
    public void A_late_prewarm_tops_a_template_up_to_its_count_registering_it_once_and_making_no_more_than_needed()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host, Row(coin, 2));
        var icon = Template(host, "Icon");

        // The count is a target, not an addition: 2 copies exist, so asking for 3 makes one and
        // returns 3. Asking for 1 afterwards makes none and still returns 3. With 4 icons that
        // gives the 7 children checked below.
        Assert.Equal(3, pool.Prewarm(coin, 3));
        Assert.Equal(3, pool.Prewarm(coin, 1));
        Assert.Equal(4, pool.Prewarm(icon, 4));
        Assert.Equal(4, pool.Prewarm(icon, 4));
        Assert.Equal(new[] { coin, icon }, pool.InitializedObjects);
        Assert.Equal(7, pool.Transform.ChildCount);
        Assert.All(pool.IdleCopies(icon), c => AssertIdleUnder(pool, c));
        // Taking one makes nothing new.
        pool.CreateObject(icon);
        // The taken icon stays a child of the pool, so children remain 7 while idle icons drop
        // from 4 to 3.
        Assert.Equal((7, 3), (pool.Transform.ChildCount, pool.IdleCopies(icon).Count));
        Assert.Equal(0, pool.Prewarm(null, 5));
    }

    [Fact]
    public void A_copy_given_back_returns_on_a_later_frame_to_the_end_of_the_list_keeping_its_world_position()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host, Row(coin, 2));
        var other = pool.IdleCopies(coin)[1];
        var canvas = new GameObject("Canvas");
        // The offset parent tells world from local position: local (1, 2, 3) under a canvas at x =
        // 10 is world (11, 2, 3), which must survive the move back under the pool.
        canvas.Transform.Position = new Vector3(10, 0, 0);

        var copy = pool.CreateObject(coin)!;
        copy.Transform.SetParent(canvas.Transform, false);
        copy.Transform.LocalPosition = new Vector3(1, 2, 3);
        pool.DestroyObject(copy);
        Assert.True(copy.ActiveSelf); // never within the call
        Assert.Same(canvas.Transform, copy.Transform.Parent);

        host.Step();
        AssertIdleUnder(pool, copy);
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        // The returned copy is appended behind the one still waiting, which is what makes the next
        // two takes alternate.
        Assert.Equal(new[] { other, copy }, pool.IdleCopies(coin));

        // Rotation: the copy that waited longest goes out first.
        Assert.Same(other, pool.CreateObject(coin));
        Assert.Same(copy, pool.CreateObject(coin));
        Assert.Equal(1, copy.GetComponent<Probe>()!.Awakes); // reused, never made again
    }

    [Fact]
    public void A_delayed_give_back_waits_scaled_time_and_a_stopped_clock_holds_it()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var coin = Template(host);
        var pool = Pool(host);
        var copy = pool.CreateObject(coin)!;

        // At 0.1 s a frame, 4 steps give 0.4 s, short of the 0.5 s delay. Twenty steps at time
        // scale 0 add nothing, and 2 more at scale 1 pass the delay.
        pool.DestroyObject(copy, 0.5f);
        host.Step(4);
        Assert.True(copy.ActiveSelf);

        Time.TimeScale = 0f;
        host.Step(20);
        Assert.True(copy.ActiveSelf);

        Time.TimeScale = 1f;
        host.Step(2);
        AssertIdleUnder(pool, copy);
        // A finished give-back must also leave the waiting list, not just switch the copy off.
        Assert.Equal(0, pool.PendingReturnCount);
    }

    [Fact]
    public void Give_backs_that_do_nothing()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host, Row(coin, 1));

        // A copy destroyed while its give-back waits.
        var destroyed = pool.CreateObject(coin)!;
        pool.DestroyObject(destroyed, 0.1f);
        // The copy dies before its 0.1 s wait ends. Stepping 0.2 s lets the wait run out, and the
        // dead object must not land in the idle list.
        EngineObject.Destroy(destroyed);
        host.StepSeconds(0.2f);
        Assert.Empty(pool.IdleCopies(coin));

        // An object the pool never made.
        var stranger = new GameObject("Stranger");
        // An unknown object is left untouched, active and without a parent, and an error naming it
        // is logged.
        pool.DestroyObject(stranger);
        host.Step();
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.True(host.LogSink.Contains("'Stranger' was not made by the pool", LogLevel.Error));

        // The pool switched off before the wait ends.
        var kept = pool.CreateObject(coin)!;
        pool.DestroyObject(kept, 0.1f);
        // Switching the pool off drops waits already running, and switching it on again does not
        // resume them: after 0.3 s, three times the delay, the copy is still active with its
        // holder.
        pool.Enabled = false;
        pool.Enabled = true;
        host.StepSeconds(0.3f);
        Assert.True(kept.ActiveSelf);
        Assert.Empty(pool.IdleCopies(coin));
    }

    [Theory]
    [InlineData(0f, 0f)]     // both due on the same frame
    [InlineData(0.5f, 0f)]   // the later call returns it first; the delayed one must not add it again
    [InlineData(0f, 0.5f)]
    public void A_copy_given_back_twice_is_handed_out_once(float firstDelay, float secondDelay)
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host);
        var copy = pool.CreateObject(coin)!;

        pool.DestroyObject(copy, firstDelay);
        pool.DestroyObject(copy, secondDelay);
        // One second outlasts both delays in each row, so both give-backs have had their chance to
        // run before the idle list is checked.
        host.StepSeconds(1f);

        Assert.Equal(new[] { copy }, pool.IdleCopies(coin));
        Assert.True(host.LogSink.Contains("given back twice", LogLevel.Warning));
        // The list holds a single entry, so the first take empties it and the second must make a
        // new copy. Had the copy been filed twice, both takes would return the same object to two
        // holders.
        var a = pool.CreateObject(coin);
        var b = pool.CreateObject(coin);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_stale_delayed_give_back_leaves_a_copy_that_was_taken_again_with_its_new_holder()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host);
        var copy = pool.CreateObject(coin)!;

        // Two give-backs overlap: the immediate one returns the copy on the next step, and the 1 s
        // one is still waiting when the copy is taken again. Stepping 1.5 s passes that old
        // deadline, which must not pull the copy from its new holder.
        pool.DestroyObject(copy, 1f);
        pool.DestroyObject(copy);
        host.Step();
        Assert.Same(copy, pool.CreateObject(coin)); // a new holder has it now
        host.StepSeconds(1.5f);

        Assert.True(copy.ActiveSelf);
        Assert.Empty(pool.IdleCopies(coin));
    }

    [Fact]
    public void A_template_that_was_never_listed_is_registered_on_its_first_take()
    {
        using var host = new TestHost();
        var listed = Template(host, "Listed");
        var icon = Template(host, "Icon");
        var pool = Pool(host, Row(listed, 1));

        var copy = pool.CreateObject(icon)!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(icon, copy.GetComponent<QPooledObject>()!.prefab);
        // A first take registers the template behind the listed ones, so later give-backs of its
        // copies have an idle list to return to.
        Assert.Equal(new[] { listed, icon }, pool.InitializedObjects);

        pool.DestroyObject(copy);
        host.Step();
        Assert.Same(copy, pool.CreateObject(icon));
        Assert.False(host.LogSink.Contains("", LogLevel.Error));
    }

    [Fact]
    public void A_template_listed_twice_is_skipped_with_a_warning_and_the_rest_of_the_list_still_prewarms()
    {
        using var host = new TestHost();
        var coin = Template(host, "Coin");
        var gem = Template(host, "Gem");
        // Row numbers in the warnings count from 0: row 1 repeats the coin and row 2 has no
        // template. The first coin row wins, so there are 2 coins rather than 5 or 7, and row 3
        // still prewarms its gem.
        var pool = Pool(host, Row(coin, 2), Row(coin, 5), new InitObject(), Row(gem, 1));

        Assert.Equal(new[] { coin, gem }, pool.InitializedObjects);
        Assert.Equal(2, pool.IdleCopies(coin).Count);
        Assert.Single(pool.IdleCopies(gem));
        Assert.True(host.LogSink.Contains("'Coin' is listed twice in the prewarm list; row 1 is skipped", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("row 2 has no template", LogLevel.Warning));
    }

    [Fact]
    public void A_second_pool_destroys_itself_and_makes_no_copies()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var first = Pool(host, Row(coin, 1));
        // The second pool asks for 4 coins, so any prewarming before it gives way to the first
        // would show in its registered list or in the first pool's counts.
        var second = Pool(host, Row(coin, 4));

        Assert.False(second.GameObject.IsAlive);
        Assert.Empty(second.InitializedObjects);
        Assert.Same(first, QObjectPool.Instance);
        Assert.Single(first.IdleCopies(coin));
        Assert.Equal(1, first.Transform.ChildCount);
    }

    [Fact]
    public void Taking_with_a_position_places_the_copy_and_ignores_the_keep_flag()
    {
        using var host = new TestHost();
        var coin = Template(host);
        GameObject holder = null!;
        QObjectPool pool = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            holder = new GameObject("Holder");
            // The raised holder separates world from local placement: a position applied locally
            // would end at y = 7 instead of 2.
            holder.Transform.Position = new Vector3(0, 5, 0);
            var go = new GameObject("Pool");
            go.Transform.SetParent(holder.Transform, false);
            pool = go.AddComponent<QObjectPool>();
            pool.DontDestroy = false; // a pool under another object stays in its scene
        });
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        foreach (var keep in new[] { false, true })
        {
            var copy = pool.CreateObject(coin, new Vector3(1, 2, 3), rotation, keep)!;
            Assert.Same(pool.Transform, copy.Transform.Parent);
            Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-5f);
            // For unit quaternions the dot product is 1 when they are equal, so this tolerates
            // rounding but not a visibly different rotation.
            Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        }

        // The keep flag of the plain take moves the copy under the pool's topmost ancestor.
        var kept = pool.CreateObject(coin, null, true)!;
        Assert.Same(holder.Transform, kept.Transform.Parent);
    }

    [Fact]
    public void An_empty_list_registers_nothing_and_a_missing_template_hands_out_nothing()
    {
        using var host = new TestHost();
        var pool = Pool(host);

        Assert.Empty(pool.InitializedObjects);
        Assert.Equal(0, pool.Transform.ChildCount);
        // A null template gives null and a logged error rather than an exception, so callers have
        // to check the result.
        Assert.Null(pool.CreateObject(null));
        Assert.True(host.LogSink.Contains("no live template", LogLevel.Error));
    }

    [Fact]
    public void A_warm_take_and_give_back_allocate_no_more_than_switching_the_copy_off_and_on()
    {
        using var host = new TestHost();
        var coin = Template(host);
        var pool = Pool(host, Row(coin, 2));
        // Four rounds over 2 rotating copies use each copy twice, so one-time allocations are paid
        // before measuring starts.
        for (int i = 0; i < 4; i++)
        {
            pool.DestroyObject(pool.CreateObject(coin));
            host.Step();
        }
        // Switching a plain object off and on gives the baseline, since a take and give-back must
        // do the same. The pool's own bookkeeping may add nothing on top.
        var probe = new GameObject("Probe");
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe.SetActive(false);
        probe.SetActive(true);
        long switching = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        var copy = pool.CreateObject(coin);
        pool.DestroyObject(copy);
        host.Step();
        long cycle = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured step really completed the return; otherwise the cycle could
        // look cheap because half of it never ran.
        Assert.Contains(copy!, pool.IdleCopies(coin));
        Assert.True(cycle <= switching, $"a warm cycle allocated {cycle} bytes; switching alone costs {switching}");
    }
}
