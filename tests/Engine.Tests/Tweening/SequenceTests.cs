/*
 * Checks how sequences place, play, loop, kill and refuse their tweens, by stepping a test host
 * frame by frame and reading the plain floats, counters and logs that the tweens' setters and
 * callbacks write. Each test opens its own host before creating a tween, builds the sequence, then
 * steps a counted number of frames, so an expected value follows from frames times Dt. A
 * sequence's parts are driven by its clock, so the tests look at both the nested values and the
 * state of the outer handle.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// One eighth of a second has an exact binary form, so frame times add up without rounding and
    /// marks such as 0.25 or 0.5 s fall exactly on a frame. A step like 0.1 would break the exact
    /// comparisons below.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// Linear easing makes the value follow the share of time played: from 0 to 1 over 0.5 s, two
    /// frames give 0.5.
    /// </summary>
    private static Tween Linear(Func<float> get, Action<float> set, float end, float duration)
        => Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_intervals_callbacks_and_prepend_place_the_timeline()
    {
        using var host = new TestHost(frameDelta: Dt);
        var log = new List<string>();
        float x = 0f, y = 0f, z = 0f, w = 0f;
        Sequence seq = default;
        Tween Logged(Tween t, string name) => t.OnStart(() => Note(name + " start")).OnComplete(() => Note(name + " end"));
        // Reads seq when an event fires, not when the callback is built, so seq has to hold the
        // real sequence before the first tween plays. The invariant culture keeps the decimal
        // point the same on every machine.
        void Note(string what) => log.Add(string.Create(CultureInfo.InvariantCulture, $"{what}@{seq.Elapsed:0.###}"));

        FrameActions.Create().OnNextUpdate(() =>
        {
            seq = Tweens.CreateSequence().OnComplete(() => Note("sequence end"));
            // Before the Prepend, A fills 0 to 1, B joins it at 0, the gap ends at 1.5 and C fills
            // 1.5 to 2. P then pushes everything already placed back by its 0.5 s, the inserted
            // items too: D moves from 0.25 to 0.75 and the callback from 1.25 to 1.75.
            seq.Append(Logged(Linear(() => x, v => x = v, 1f, 1f), "A"))
                .Join(Logged(Linear(() => y, v => y = v, 1f, 0.5f), "B"))
                .AppendInterval(0.5f)
                .Append(Logged(Linear(() => x, v => x = v, 3f, 0.5f), "C"))
                .Insert(0.25f, Logged(Linear(() => z, v => z = v, 1f, 0.25f), "D"))
                .InsertCallback(1.25f, () => Note("callback"))
                .AppendCallback(() => Note("last callback"))
                .Prepend(Logged(Linear(() => w, v => w = v, 1f, 0.5f), "P"));
        });

        host.Step();
        Assert.Equal(2.5f, seq.Duration);
        host.StepUntil(() => seq.Elapsed >= 1.75f);
        // A ended at 1.5 and C begins at 2, so x rests at 1 in the gap.
        Assert.Equal(1f, x);
        host.Step(4);
        Assert.Equal(2f, x, 1e-5f); // C started from where A left x
        host.Step(4);
        Assert.Equal(3f, x);
        // Order matters as well as time: at 0.5 P ends before A and B start, at 1 B ends before D,
        // and at 2.5 the sequence's own completion comes last. Each entry bears its exact place on
        // the timeline.
        Assert.Equal(
            [
                "P start@0", "P end@0.5", "A start@0.5", "B start@0.5", "D start@0.75", "B end@1", "D end@1",
                "A end@1.5", "callback@1.75", "C start@2", "C end@2.5", "last callback@2.5", "sequence end@2.5",
            ],
            log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_nested_sequence_replays_in_every_loop_of_its_parent()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int midpoints = 0, loops = 0;
        var inner = Tweens.CreateSequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .AppendCallback(() => midpoints++)
            .Append(Linear(() => x, v => x = v, 2f, 0.5f));
        var outer = Tweens.CreateSequence().AppendInterval(0.25f).Append(inner)
            .SetLoops(2).OnStepComplete(() => loops++);
        // The 0.25 s gap plus the inner 1 s.
        Assert.Equal(1.25f, outer.Duration);

        host.Step(6); // 0.75 s: the inner sequence is half way
        Assert.Equal(1f, x);
        Assert.Equal(1, midpoints);
        host.Step(8); // 1.75 s: the second loop started over from the beginning
        // 1.75 s is 0.5 s into the second loop and, past the gap, 0.25 s into the inner sequence:
        // half of its first tween, which again runs from 0.
        Assert.Equal(0.5f, x, 1e-5f);
        Assert.Equal(1, loops);
        host.Step(6);
        Assert.Equal(2f, x);
        Assert.Equal(2, midpoints);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_passes_its_callbacks_both_ways()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        var hits = new List<float>();
        var seq = Tweens.CreateSequence();
        // The callback sits on a frame in both directions, and x has to be written before it runs.
        // Otherwise it would record the previous frame's value, 0.25 on the way out and 0.75 on
        // the way back.
        seq.Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .InsertCallback(0.25f, () => hits.Add(x))
            .SetLoops(2, LoopType.Yoyo);

        // 0.75 s is one 0.5 s pass forward and 0.25 s back, which leaves x at the middle.
        host.Step(6);
        Assert.Equal(0.5f, x, 1e-5f);
        host.Step(2);
        Assert.Equal(0f, x);
        Assert.Equal([0.5f, 0.5f], hits);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_where_they_stand_and_completing_it_runs_them_out()
    {
        using var host = new TestHost(frameDelta: Dt);
        float a = 0f, b = 0f;
        int completes = 0, kills = 0;
        var item = new GameObject("Item").Transform;
        var first = Tweens.CreateSequence().SetId("items")
            .Append(Linear(() => a, v => a = v, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++));
        // The scale tween carries the id that is killed below, but sits inside a sequence with
        // another id, so it must survive that call.
        var second = Tweens.CreateSequence().SetId(9)
            .Append(Linear(() => b, v => b = v, 1f, 1f).OnComplete(() => completes++))
            .Append(item.TweenScale(3f, 1f).SetId("items"));
        host.Step(4);

        Assert.Equal(1, Tweens.Kill("items")); // the id of a nested tween does not count on its own
        Assert.False(first.IsActive);
        Assert.Equal(0.5f, a, 1e-6f);
        // A plain kill raises the nested tween's OnKill but not its OnComplete.
        Assert.Equal((0, 1), (completes, kills));

        // Completing plays out the rest at once: b goes from 0.5 to 1, and the scale tween, whose
        // turn had not come, still reaches 3.
        Tweens.Kill(9, complete: true);
        Assert.Equal(1f, b);
        Assert.Equal(new Vector3(3f), item.LocalScale);
        Assert.Equal(1, completes);
        Assert.False(second.IsActive);
        host.Step(8);
        Assert.Equal(0.5f, a, 1e-6f);
    }

    [Fact]
    public void A_zero_length_tween_in_a_looping_sequence_is_undone_and_redone_every_loop()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f, y = 0f;
        int sets = 0;
        // One loop lasts 1 s: x moves until 0.5, y jumps to 5 at that instant, and the gap fills
        // the rest.
        var seq = Tweens.CreateSequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Tweens.To(() => y, v => y = v, 5f, 0f).OnComplete(() => sets++))
            .AppendInterval(0.5f)
            .SetLoops(2)
            .SetAutoKill(false);

        host.Step(6);
        Assert.Equal((5f, 1), (y, sets));
        host.Step(3); // 1.125 s: the second loop began from the start
        // The new loop is at 0.125 s, before the jump at 0.5, so y must be back at 0.
        Assert.Equal(0f, y);
        host.Step(4);
        Assert.Equal((5f, 2), (y, sets));

        // Rewinding takes both values back to their start without counting as a completion: the
        // count goes from 2 to 3 only when the restarted run passes 0.5 s.
        seq.Rewind();
        Assert.Equal((0f, 0f), (x, y));
        seq.Restart();
        host.Step(6);
        Assert.Equal((5f, 3), (y, sets));
    }

    [Fact]
    public void Nested_tweens_keep_their_delay_and_show_their_from_value_at_once()
    {
        using var host = new TestHost(frameDelta: Dt);
        var star = new GameObject("Star").Transform;
        var seq = Tweens.CreateSequence()
            .Join(star.TweenScale(1f, 0.5f).From(Vector3.Zero).SetDelay(0.25f).SetEase(Ease.Linear));
        // The nested delay takes up room on the timeline: 0.25 + 0.5.
        Assert.Equal(0.75f, seq.Duration);
        // No frame has run yet, so the From value was written while the sequence was being built.
        Assert.Equal(Vector3.Zero, star.LocalScale);

        host.Step(2);
        Assert.Equal(Vector3.Zero, star.LocalScale);
        host.Step(2);
        // At 0.5 s the delay is over and half of the 0.5 s scaling is done.
        Assert.Equal(new Vector3(0.5f), star.LocalScale);
    }

    [Fact]
    public void An_empty_sequence_completes_at_its_first_update()
    {
        using var host = new TestHost(frameDelta: Dt);
        int completes = 0;
        var seq = Tweens.CreateSequence().SetId("empty").OnComplete(() => completes++);
        host.Step();
        Assert.Equal(1, completes);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_that_cannot_join_a_sequence_are_refused_and_left_alone()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f, y = 0f;
        var running = Linear(() => x, v => x = v, 1f, 1f);
        host.Step();
        var seq = Tweens.CreateSequence();
        var other = Tweens.CreateSequence();
        var nested = Linear(() => y, v => y = v, 1f, 1f);
        other.Append(nested);

        // Four refusals in one chain: a tween that has started, one owned by another sequence, the
        // sequence itself and a default handle. Each call must still return the sequence for the
        // next, and none may add to its duration.
        seq.Append(running).Append(nested).Append(seq).Join(default(Tween));
        Assert.Equal(0f, seq.Duration);
        Assert.True(host.LogSink.Contains("already started playing", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("already part of a sequence", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("cannot contain itself", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("no longer active", LogLevel.Warning));

        // A nested tween can't be paused on its own; y moving on to 0.375 below shows that the
        // call had no effect.
        nested.Pause();
        Assert.True(host.LogSink.Contains("control the sequence", LogLevel.Warning));
        host.Step(3);
        // x has played four frames and y three, because x began one step before the other sequence
        // was made.
        Assert.Equal(0.5f, x, 1e-6f);
        Assert.Equal(0.375f, y, 1e-6f);
        // Once a sequence has played, its timeline is fixed: the interval is refused with a
        // warning and the duration stays 1.
        other.AppendInterval(1f);
        Assert.True(host.LogSink.Contains("after the sequence started", LogLevel.Warning));
        Assert.Equal(1f, other.Duration);
    }
}
