/*
 * Drives the tween engine through a headless host and checks what callers can see. Each test opens
 * its own TestHost, starts tweens over captured floats or transforms, advances time in fixed
 * frames with Step, then reads back values, handle states, return counts and logged lines. Between
 * two steps time stands still, so a kill or a forced completion made there acts on a known moment
 * of the tween. Callbacks add to captured counters or lists, which is how the tests see both the
 * number and the order of firings.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Kills by id and target, completion, stale handles, routine waits, callbacks and bad input.</summary>
public class TweenControlTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frames add up without rounding: 4 steps are
    /// exactly 0.5 s and 8 are exactly 1 s. The step counts below rely on this.
    /// </summary>
    private const float Dt = 0.125f;

    [Fact]
    public void Kill_by_id_stops_where_it_stands_without_completing()
    {
        using var host = new TestHost(frameDelta: Dt);
        float overlay = 0f, other = 0f;
        int completes = 0, kills = 0;
        Tweens.To(() => overlay, v => overlay = v, 1f, 1f).SetEase(Ease.Linear).SetId("overlay")
            .OnComplete(() => completes++).OnKill(() => kills++);
        Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).SetId("other");
        // Half of the one-second duration passes, so the linear overlay stands at 0.5 when it is
        // killed. The four steps after the kill would carry it to 1 if it still ran, and do carry
        // the other tween there.
        host.Step(4);

        Assert.Equal(1, Tweens.Kill("overlay"));
        host.Step(4);
        Assert.Equal(0.5f, overlay, 1e-6f);
        Assert.Equal(1f, other);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        // The result counts the tweens this call killed, so an id whose tween is already dead
        // gives 0.
        Assert.Equal(0, Tweens.Kill("overlay"));
    }

    /// <summary>
    /// The number 712 and the text "712" do not match each other, so killing by one leaves a tween
    /// tagged with the other running.
    /// </summary>
    [Fact]
    public void Integer_ids_are_their_own_kind_of_id()
    {
        using var host = new TestHost(frameDelta: Dt);
        var character = new GameObject("Character").Transform;
        var turn = character.TweenRotation(new Vector3(0f, 90f, 0f), 1f).SetId(712);
        var move = character.TweenPosition(new Vector3(3f, 0f, 0f), 1f).SetId(713);
        var text = character.TweenScale(2f, 1f).SetId("712");

        Assert.True(Tweens.IsTweening(712));
        Assert.Equal(1, Tweens.Kill(712));
        Assert.Equal(1, Tweens.Kill(713));
        Assert.False(turn.IsActive);
        Assert.False(move.IsActive);
        Assert.True(text.IsActive);
        Assert.True(Tweens.IsTweening("712"));
    }

    /// <summary>
    /// A kill by id must survive its own callbacks changing the set of tweens it is working
    /// through, both by removing members and by adding them.
    /// </summary>
    [Fact]
    public void Kill_callbacks_may_kill_and_start_tweens_of_the_same_id()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        Tween replacement = default;
        var first = Tweens.To(() => x, v => x = v, 1f, 1f).SetId("item");
        var second = Tweens.To(() => x, v => x = v, 2f, 1f).SetId("item");
        first.OnKill(() =>
        {
            // Runs while the outer kill of the same id is under way and takes the second tween
            // with it. That is why the outer call below reports 1 and not 2, although both tweens
            // are dead afterwards.
            Tweens.Kill("item");
            replacement = Tweens.To(() => x, v => x = v, 3f, 1f).SetId("item");
        });
        // A later SetId replaces the earlier one, so this tween answers to 5 only and the kills of
        // "item" pass it by.
        var retagged = Tweens.To(() => x, v => x = v, 4f, 1f).SetId("item").SetId(5);

        Assert.Equal(1, Tweens.Kill("item"));
        Assert.False(first.IsActive || second.IsActive);
        // Made under the same id during the kill, the replacement is not swept up by it. The next
        // kill of "item" finds it.
        Assert.True(replacement.IsActive);
        Assert.True(retagged.IsActive);
        Assert.Equal(1, Tweens.Kill("item"));
        Assert.Equal(1, Tweens.Kill(5));
        Assert.False(Tweens.IsTweening("item") || Tweens.IsTweening(5));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_fires_completion_once()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int completes = 0, kills = 0;
        // Without auto-kill a completed tween stays alive, which lets the test complete it first
        // and then kill it with completion asked for again. The completion callback must still
        // have run only once.
        var tween = Tweens.To(() => x, v => x = v, 4f, 1f).SetId("bar").SetAutoKill(false)
            .OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(2);

        tween.Complete();
        Assert.Equal(4f, x);
        Assert.True(tween.IsActive);
        Assert.Equal(1, Tweens.Kill("bar", complete: true));
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);

        var second = Tweens.To(() => x, v => x = v, 8f, 1f).OnComplete(() => completes++);
        second.Kill(complete: true);
        // The handle is dead by now, so the repeat does nothing: the completion count goes from 1
        // to 2, not 3.
        second.Kill(complete: true);
        Assert.Equal(8f, x);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Kill_by_target_finds_the_transform_and_its_game_object()
    {
        using var host = new TestHost(frameDelta: Dt);
        var model = new GameObject("Model");
        var other = new GameObject("Other");
        var move = model.Transform.TweenLocalPosition(Vector3.One, 1f);
        // Loops without end, so it has no final value to wait for; a kill that asks for completion
        // still has to end and count it.
        var spin = model.Transform.TweenLocalRotation(new Vector3(0f, 0f, 360f), 1f, RotationMode.EulerAngles).SetLoops(-1);
        float x = 0f;
        var generic = Tweens.To(() => x, v => x = v, 1f, 1f, target: model);
        var untouched = other.Transform.TweenScale(2f, 1f);

        // Naming the transform takes the move and the spin but not the tween whose target is the
        // game object itself. The other way round is wider, as the next test shows: naming the
        // game object also takes tweens aimed at its transform.
        Assert.Equal(2, Tweens.KillTarget(model.Transform, complete: true));
        Assert.Equal(Vector3.One, model.Transform.LocalPosition);
        Assert.True(generic.IsActive);
        Assert.Equal(1, Tweens.KillTarget(model));
        Assert.False(move.IsActive || spin.IsActive || generic.IsActive);
        Assert.True(untouched.IsActive);
    }

    [Fact]
    public void Kill_by_target_follows_targets_set_later_and_kills_in_the_order_made()
    {
        using var host = new TestHost(frameDelta: Dt);
        var model = new GameObject("Model");
        var other = new GameObject("Other");
        var plain = new object();
        var killed = new List<string>();
        float x = 0f;
        // Endless loops keep these tweens alive until something kills them, and the kill callback
        // records the order in which they go.
        Tween Make(string name) => Tweens.To(() => x, v => x = v, 1f, 5f).SetLoops(-1).OnKill(() => killed.Add(name));
        var first = Make("first").SetTarget(other.Transform);
        var short1 = Make("short").SetLoops(1).SetTarget(model);
        var second = Make("second").SetTarget(plain);
        var third = Make("third").SetTarget(model.Transform);
        // Retargeted after the later ones were made: still killed in the order made.
        first.SetTarget(model);
        second.SetTarget(model.Transform);
        // Takes a tween out from between others before the kill by target, so the order must hold
        // across the gap it leaves.
        short1.Kill();
        host.Step(3);

        // The old targets must have let go of the tweens moved to the model, so both counts are 0.
        Assert.Equal(0, Tweens.KillTarget(other.Transform));
        Assert.Equal(0, Tweens.KillTarget(plain));
        // Three are left for the model: one aimed at the game object and two at its transform.
        Assert.Equal(3, Tweens.KillTarget(model));
        Assert.Equal(["short", "first", "second", "third"], killed);
    }

    /// <summary>
    /// Destroying the target is an ordinary way for a tween to end: the kill callback runs, nothing
    /// at warning level or above is logged, and a tween started on the destroyed object comes back
    /// as an inactive handle.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_is_killed_without_error()
    {
        using var host = new TestHost(frameDelta: Dt);
        var item = new GameObject("Coin");
        float x = 0f;
        int kills = 0;
        var move = item.Transform.TweenPosition(new Vector3(0f, 5f, 0f), 1f).OnKill(() => kills++);
        var fade = Tweens.To(() => x, v => x = v, 1f, 1f, target: item).OnKill(() => kills++);
        host.Step(2);

        EngineObject.Destroy(item);
        host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(2, kills);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(item.Transform.TweenScale(2f, 1f).IsActive);
    }

    [Fact]
    public void A_stale_handle_never_controls_the_tween_that_reused_its_slot()
    {
        using var host = new TestHost(frameDelta: Dt);
        Tweens.SetCapacity(1, 1);
        float a = 0f, b = 0f;
        var first = Tweens.To(() => a, v => a = v, 1f, 1f).SetId("first");
        first.Kill();
        host.Step(); // the pool takes the killed tween back
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);

        // Calls through a dead handle can still be chained but change nothing. Had any of them
        // reached the new tween, it would be paused, tagged "first" or killed, and the checks
        // below would fail.
        first.Pause().SetLoops(-1).SetId("first").Kill();
        first.Complete();
        Assert.False(first.IsActive);
        Assert.NotEqual(first, second);
        Assert.Equal(0, Tweens.Kill("first"));
        host.Step(4);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, b, 1e-6f);
    }

    [Fact]
    public void Going_over_the_capacity_grows_the_pools()
    {
        using var host = new TestHost(frameDelta: Dt);
        Tweens.SetCapacity(10, 2);
        // The sizes are read back from the system because the capacity in force may be larger than
        // the one asked for.
        var system = TweenSystem.Current;
        Assert.True(system.TweenCapacity >= 10);
        // Start more than the pools hold (the defaults are larger than the capacity asked for).
        var values = new float[system.TweenCapacity + 30];
        int sequences = system.SequenceCapacity + 5;
        for (int i = 0; i < values.Length; i++)
        {
            // A fresh copy for each pass: the delegates run after the loop, when a shared i would
            // already be past the end of the array.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f);
        }
        for (int i = 0; i < sequences; i++)
            Tweens.CreateSequence().AppendInterval(0.25f);

        Assert.Equal(values.Length + sequences, Tweens.ActiveCount);
        // The pools grow to just the number in use, with nothing to spare.
        Assert.Equal(values.Length, system.TweenCapacity);
        Assert.Equal(sequences, system.SequenceCapacity);
        // Four steps make 0.5 s, enough for the tweens to finish and for the shorter 0.25 s
        // sequences to have ended before them.
        host.Step(4);
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.True(system.TweenCapacity >= 30);
    }

    [Fact]
    public void Tweens_keep_running_in_the_order_they_were_made_as_others_die_anywhere_and_the_pool_is_reused()
    {
        // Kills at the front, the middle and the end, tweens nested into a sequence, and new
        // tweens made into freed slots: the survivors keep updating once a frame, in order.
        using var host = new TestHost(frameDelta: Dt);
        var order = new List<int>();
        var handles = new Dictionary<int, Tween>();
        float sink = 0f;
        Tween Make(int n)
        {
            // The 100 s duration keeps these from ending by themselves, so only the kills remove
            // any. The update callback notes the number, which makes one frame's list show both
            // who ran and in what order.
            var t = Tweens.To(() => sink, v => sink = v, 1f, 100f).SetId(n).OnUpdate(() => order.Add(n));
            handles[n] = t;
            return t;
        }
        for (int n = 0; n < 8; n++)
            Make(n);
        host.Step();
        var nested = Make(8);
        Tweens.CreateSequence().Append(nested);
        Tweens.Kill(0);
        Tweens.Kill(4);
        Tweens.Kill(7);
        host.Step();
        // Forgets the earlier frames, so the list compared holds the updates of exactly one frame.
        order.Clear();
        host.Step();
        Assert.Equal(new[] { 1, 2, 3, 5, 6, 8 }, order);

        // Tweens 0, 4 and 7 have left three free slots by now, so the two made next must fit
        // without the pool growing.
        int made = TweenSystem.Current.TweenCapacity;
        Make(9);
        Make(10);
        Tweens.Kill(1);
        host.Step();
        order.Clear();
        host.Step();
        Assert.Equal(new[] { 2, 3, 5, 6, 8, 9, 10 }, order);
        Assert.Equal(made, TweenSystem.Current.TweenCapacity);
        // Six tweens that run by themselves (2, 3, 5, 6, 9 and 10) and the sequence make 7. The
        // nested tween 8 is updated through its sequence and is not counted.
        Assert.Equal(7, Tweens.ActiveCount);
        // The dead and the nested have left the running list.
        Assert.Equal(7, TweenSystem.Current.RunningSlots);
        Assert.False(handles[0].IsActive);
        Assert.True(handles[10].IsActive);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_when_it_is_killed_or_completes()
    {
        using var host = new TestHost(frameDelta: Dt);
        var runner = FrameActions.Create();
        var item = new GameObject("Item").Transform;
        var killed = item.TweenPositionX(5f, 10f);
        var finished = item.TweenScale(2f, 0.5f);
        var log = new List<string>();

        // Yielding the tween's handle suspends the routine until that tween is over; the name is
        // logged on resuming.
        IEnumerator Wait(Tween tween, string name)
        {
            yield return tween;
            log.Add(name);
        }
        runner.StartRoutine(Wait(killed, "killed"));
        runner.StartRoutine(Wait(finished, "finished"));
        host.Step(2);
        Assert.Empty(log);

        killed.Kill();
        host.Step();
        Assert.Equal(["killed"], log);
        // The scale tween needs 4 steps and has had 3, so these carry it past its end.
        host.Step(3);
        Assert.Equal(["killed", "finished"], log);
    }

    [Fact]
    public void Callbacks_fire_in_order_start_update_step_complete_kill()
    {
        using var host = new TestHost(frameDelta: Dt);
        var log = new List<string>();
        float x = 0f;
        // Each loop lasts two frames, so the tween is over after 4 steps and the fifth must add
        // nothing. In a frame that ends a loop the update comes before the step callback.
        Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        host.Step(5);
        Assert.Equal(["start", "update", "update", "step", "update", "update", "step", "complete", "kill"], log);
    }

    /// <summary>
    /// An exception in a callback must not escape Step or hold up other tweens. It is logged as an
    /// error that names the kind of callback and the tween's id.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_ends()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f, y = 0f;
        var bad = Tweens.To(() => x, v => x = v, 1f, 0.25f).SetId("bad")
            .OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => y, v => y = v, 1f, 0.25f);

        host.Step(2);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, y);
        Assert.True(host.LogSink.Contains("tween complete callback (id 'bad')", LogLevel.Error));
    }

    [Fact]
    public void Bad_input_is_logged_and_given_a_safe_default()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        // The negative duration counts as zero, so one step is enough to put x at its end value of
        // 3.
        var negative = Tweens.To(() => x, v => x = v, 3f, -1f).SetDelay(float.NaN).SetLoops(-7);
        Assert.True(host.LogSink.Contains("duration -1", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("delay NaN", LogLevel.Warning));
        host.Step();
        Assert.Equal(3f, x); // a zero-duration tween plays once whatever its loops
        Assert.False(negative.IsActive);

        // Double is not a type the engine can tween, so the result is an inactive handle and a
        // logged error, not an exception.
        var unsupported = Tweens.To(new GameObject("Holder"), new TweenProperty<GameObject, double>(static g => 0.0, static (g, v) => { }), 1.0, 1f);
        Assert.False(unsupported.IsActive);
        Assert.True(host.LogSink.Contains("not Double", LogLevel.Error));

        // A Vector3 cannot be the start of a float tween: the From is dropped with a warning, x
        // keeps its 3 and the tween stays alive.
        var wrongFrom = Tweens.To(() => x, v => x = v, 1f, 1f).From(Vector3.One);
        Assert.True(wrongFrom.IsActive);
        Assert.Equal(3f, x);
        Assert.True(host.LogSink.Contains("does not fit", LogLevel.Warning));

        var nullDelegates = Tweens.To(null!, (Action<float>)null!, 1f, 1f);
        Assert.False(nullDelegates.IsActive);
        // A handle that never belonged to a tween takes the same calls and does nothing; the test
        // passes if this does not throw.
        default(Tween).SetEase(Ease.InBack).Kill();
    }
}
