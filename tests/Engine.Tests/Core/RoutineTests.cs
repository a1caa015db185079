/*
 * Checks when routines run, wait and end, and what stops them. Tests start small iterators on a
 * behaviour, step a TestHost by a known number of frames, and compare the lines the iterators left
 * in seen, or in the static Journal, with the expected ones. The number after @ is
 * Time.FrameCount, which is 0 before the first step, so a@2 means that the code ran in frame 2.
 * Within a frame, Update comes before the routine pass, and end-of-frame waits resume after
 * LateUpdate.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private readonly List<string> seen = new();

    /// <summary>
    /// Writes one line at the start and one after each of count one-frame waits, so Frames("a", 3)
    /// started in frame 0 writes a@0 to a@3 and ends in frame 3.
    /// </summary>
    private IEnumerator Frames(string name, int count)
    {
        seen.Add($"{name}@{Time.FrameCount}");
        for (int i = 0; i < count; i++)
        {
            yield return null;
            seen.Add($"{name}@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// The second line gives the frame in which the wait let the routine go on; wait is yielded as
    /// it is, so the same body serves time waits, conditions and other routines.
    /// </summary>
    private IEnumerator WaitThen(object? wait, string name)
    {
        seen.Add($"{name} start@{Time.FrameCount}");
        yield return wait;
        seen.Add($"{name}@{Time.FrameCount}");
    }

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void Starting_runs_to_the_first_wait_at_once_and_null_waits_one_frame()
    {
        using var host = new TestHost();
        var h = NewHost();
        var r = h.StartRoutine(Frames("a", 3));
        Assert.Equal(new[] { "a@0" }, seen);
        Assert.False(r.IsDone);
        host.Step(4);
        Assert.Equal(new[] { "a@0", "a@1", "a@2", "a@3" }, seen);
        Assert.True(r.IsDone);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body;

        protected override void Update()
        {
            if (Body is null)
                return;
            StartRoutine(Body());
            Body = null;
        }
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_a_later_frame_never_inside_the_call()
    {
        using var host = new TestHost();
        var h = NewHost();
        h.StartRoutine(WaitThen(new WaitForSeconds(0f), "outside"));
        Assert.Equal(new[] { "outside start@0" }, seen);
        var starter = new GameObject("starter").AddComponent<StartsInUpdate>();
        starter.Body = () => WaitThen(new WaitForSeconds(0f), "inUpdate");
        // In frame 1 Update comes before the routine pass, so 'inUpdate start@1' is written ahead
        // of 'outside@1'.
        host.Step(3);
        // Started in frame 1's Update, before that frame's routine pass: still resumes in frame 2.
        Assert.Equal(new[] { "outside start@0", "inUpdate start@1", "outside@1", "inUpdate@2" }, seen);
    }

    [Fact]
    public void Scaled_waits_count_scaled_time_and_freeze_at_time_scale_zero_while_real_time_waits_do_not()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var h = NewHost();
        h.StartRoutine(WaitThen(new WaitForSeconds(0.5f), "scaled"));
        host.Step(5);
        Assert.Contains("scaled@5", seen);

        seen.Clear();
        h.StartRoutine(WaitThen(new WaitForSeconds(0.2f), "frozen"));
        h.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.2f), "real"));
        Time.TimeScale = 0f;
        // Frames go on counting while scaled time stands still: the real-time wait of 0.2 s ends
        // two frames after 5, in frame 7, and the scaled one has made no progress by frame 25.
        // With the scale back at 1 it needs its full 0.2 s, so it ends in frame 27.
        host.Step(20);
        Assert.Equal(new[] { "frozen start@5", "real start@5", "real@7" }, seen);

        Time.TimeScale = 1f;
        host.Step(2);
        Assert.Equal("frozen@27", seen[^1]);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_are_checked_once_a_frame_at_the_routine_pass()
    {
        using var host = new TestHost();
        bool flag = false;
        var h = NewHost();
        h.StartRoutine(WaitThen(new WaitUntil(() => flag), "until"));
        h.StartRoutine(WaitThen(new WaitWhile(() => !flag), "while"));
        // The two conditions are opposites, so one flag releases both. It changes between frames 3
        // and 4, and the routines notice at the pass of frame 4, not at the assignment.
        host.Step(3);
        Assert.Equal(2, seen.Count);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "until start@0", "while start@0", "until@4", "while@4" }, seen);
    }

    private IEnumerator Outer()
    {
        seen.Add("outer before");
        yield return Inner();
        seen.Add($"outer after@{Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        seen.Add("inner 1");
        yield return null;
        seen.Add($"inner 2@{Time.FrameCount}");
    }

    [Fact]
    public void A_nested_enumerator_runs_at_once_on_the_same_host_and_dies_with_it()
    {
        using var host = new TestHost();
        var h = NewHost();
        h.StartRoutine(Outer());
        Assert.Equal(new[] { "outer before", "inner 1" }, seen);
        host.Step();
        // When Inner ends in frame 1, Outer goes on in that same frame; no extra frame is lost
        // between them.
        Assert.Equal(new[] { "outer before", "inner 1", "inner 2@1", "outer after@1" }, seen);

        seen.Clear();
        var r = h.StartRoutine(Outer());
        // The routine is inside Inner at this point, so disabling the host must end both levels:
        // neither 'inner 2' nor 'outer after' may follow.
        h.Enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "outer before", "inner 1" }, seen);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_its_end()
    {
        using var host = new TestHost();
        var a = NewHost("a");
        var b = NewHost("b");
        var worker = b.StartRoutine(Frames("worker", 3));
        a.StartRoutine(WaitThen(worker, "waiter"));
        host.Step(5);
        Assert.Equal(new[] { "worker@0", "waiter start@0", "worker@1", "worker@2", "worker@3", "waiter@3" }, seen);

        // A routine stopped from outside counts as ended too.
        seen.Clear();
        var stopped = b.StartRoutine(Frames("long", 100));
        a.StartRoutine(WaitThen(stopped, "waiter2"));
        host.Step();
        b.StopRoutine(stopped);
        host.Step();
        // The frame count is 5 when 'long' starts; it is stopped after frame 6, and the waiter
        // sees the end at the pass of frame 7.
        Assert.Equal("waiter2@7", seen[^1]);
    }

    private sealed class Late : Behaviour
    {
        protected override void LateUpdate() => Journal.Add("late");
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_and_fixed_step_waits_after_the_step()
    {
        using var host = new TestHost(frameDelta: 0.02f);
        Journal.Clear();
        new GameObject("late").AddComponent<Late>();
        var h = NewHost();
        h.StartRoutine(EndOfFrame());
        h.StartRoutine(FixedSteps());
        host.Step(2);
        // With 0.02 s a frame, both frames hold one fixed step. The waits resume on either side of
        // LateUpdate, one inside the step and one at the end of the frame.
        Assert.Equal(new[] { "fixed inStep=True@1", "late", "end@1", "fixed inStep=True@2", "late", "end@2" }, Journal.Lines);

        Journal.Clear();
        Time.TimeScale = 0f;
        host.Step(2);
        // At time scale zero no fixed step runs, so that routine stays waiting, while frames and
        // their ends go on.
        Assert.Equal(new[] { "late", "end@3", "late", "end@4" }, Journal.Lines);
    }

    private static IEnumerator EndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"end@{Time.FrameCount}");
        }
    }

    private static IEnumerator FixedSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Journal.Add($"fixed inStep={Time.InFixedStep}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Stop_ends_one_routine_and_StopAll_every_routine_of_the_host()
    {
        using var host = new TestHost();
        var h = NewHost();
        var other = NewHost("other");
        var a = h.StartRoutine(Frames("a", 10));
        var b = h.StartRoutine(Frames("b", 10));
        var c = other.StartRoutine(Frames("c", 10));
        h.StopRoutine(a);
        host.Step();
        Assert.Equal(new[] { "a@0", "b@0", "c@0", "b@1", "c@1" }, seen);

        h.StopAllRoutines();
        host.Step();
        Assert.Equal("c@2", seen[^1]);
        Assert.True(a.IsDone && b.IsDone && !c.IsDone);
        a.Stop();  // a finished handle is safe to stop again
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("destroy parent at end of frame")]
    public void A_routine_ends_silently_when_its_host_goes_away_mid_wait_and_never_resumes(string how)
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var parent = new GameObject("parent");
        var go = GameObject.Create("host", parent.Transform, default);
        var h = go.AddComponent<Host>();
        // Left alone, this would resume in frame 3. The host goes away after frame 1, and the
        // steps below run well past that frame.
        var r = h.StartRoutine(WaitThen(new WaitForSeconds(0.25f), "w"));
        host.Step();
        switch (how)
        {
            case "disable":
                h.Enabled = false;
                break;
            case "deactivate":
                go.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy component":
                EngineObject.DestroyImmediate(h);
                break;
            case "destroy object":
                EngineObject.DestroyImmediate(go);
                break;
            default:
                EngineObject.Destroy(parent);
                break;
        }
        // Destroy leaves the object alive until the end of the frame that the next step runs, so
        // that case alone may still be unfinished here; after the step it must be done as well.
        Assert.True(r.IsDone || how.EndsWith("end of frame", StringComparison.Ordinal));
        host.Step();
        Assert.True(r.IsDone);
        // In the disable and deactivate cases the host still lives. Switching everything back on
        // must not bring the old routine back; a new start would be needed.
        if (h.IsAlive)
        {
            h.Enabled = true;
            go.SetActive(true);
            parent.SetActive(true);
        }
        host.Step(10);
        Assert.Equal(new[] { "w start@0" }, seen);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        using var host = new TestHost();
        var x = NewHost("x");
        var y = NewHost("y");
        // The hosts alternate, and x was made before y, so grouping by host or by creation order
        // would give a different list.
        y.StartRoutine(Frames("first", 2));
        x.StartRoutine(Frames("second", 2));
        y.StartRoutine(Frames("third", 2));
        host.Step(2);
        Assert.Equal(new[] { "first@0", "second@0", "third@0", "first@1", "second@1", "third@1", "first@2", "second@2", "third@2" }, seen);
    }

    [Fact]
    public void Starting_on_an_inactive_or_disabled_host_does_nothing_and_returns_a_finished_routine()
    {
        using var host = new TestHost();
        var h = NewHost();
        h.Enabled = false;
        var r = h.StartRoutine(Frames("never", 2));
        Assert.True(r.IsDone);
        // Frames writes before its first wait, so an empty list means that the body was not
        // entered at all.
        Assert.Empty(seen);
        Assert.True(host.LogSink.Contains("routine not started", LogLevel.Warning));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        using var host = new TestHost();
        var h = NewHost();
        var r = h.StartRoutine(Throws());
        host.Step(2);
        Assert.True(r.IsDone);
        Assert.True(host.LogSink.Contains("routine on Host 'host'", LogLevel.Error));
    }

    private static IEnumerator Throws()
    {
        // Waits first, so that the exception comes in the routine pass of frame 1 and not inside
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Fact]
    public void A_steady_routine_allocates_nothing_per_frame()
    {
        using var host = new TestHost();
        var h = NewHost();
        h.StartRoutine(Counting());
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerator Counting()
    {
        // One wait object serves each round; making a new one in the loop would itself allocate
        // and spoil the count.
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    [Fact]
    public void An_unheld_routine_runs_waits_and_stops_as_a_held_one_and_its_handle_starts_the_next()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var h = NewHost();
        var other = NewHost("other");
        h.RunRoutine(WaitThen(new WaitForSeconds(0.25f), "slow"));
        Assert.Equal(new[] { "slow start@0" }, seen);
        host.Step(3);
        Assert.Equal("slow@3", seen[^1]);

        // The ended handle is taken back at the routine pass; the next one starts on it clean: it
        // waits one frame, not for the seconds the last one waited on.
        other.RunRoutine(Frames("next", 1));
        host.Step();
        Assert.Equal(new[] { "slow start@0", "slow@3", "next@3", "next@4" }, seen);

        h.RunRoutine(Frames("stopped", 5));
        other.RunRoutine(Frames("disabled", 5));
        h.StopAllRoutines();
        other.Enabled = false;
        host.Step(3);
        // 'stopped' and 'disabled' ran to their first wait in frame 4, then were ended by
        // StopAllRoutines and by disabling; the three steps add nothing.
        Assert.Equal(new[] { "slow start@0", "slow@3", "next@3", "next@4", "stopped@4", "disabled@4" }, seen);

        other.RunRoutine(Frames("never", 1));
        Assert.True(host.LogSink.Contains("routine not started", LogLevel.Warning));
        Assert.Equal("disabled@4", seen[^1]);
    }

    [Fact]
    public void A_handle_taken_back_answers_only_to_the_routine_it_runs_now()
    {
        using var host = new TestHost();
        var h = NewHost();
        var other = NewHost("other");
        // h's routine ends by itself; its handle goes to other's: stopping or switching off h
        // after that must not reach it.
        h.RunRoutine(Frames("ended", 1));
        host.Step();
        other.RunRoutine(Frames("next", 2));
        h.StopAllRoutines();
        h.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "ended@0", "ended@1", "next@1", "next@2", "next@3" }, seen);

        // Stopped halfway into a nested routine: the routine its handle runs next never goes
        // back into the one that was stopped.
        seen.Clear();
        h.Enabled = true;
        h.RunRoutine(Outer());
        h.StopAllRoutines();
        // This step's routine pass takes the stopped handle back, so that 'after' can start on it.
        // Leftover state from Inner would show as 'inner 2' or 'outer after'.
        host.Step();
        other.RunRoutine(Frames("after", 1));
        host.Step(2);
        Assert.Equal(new[] { "outer before", "inner 1", "after@4", "after@5" }, seen);
    }

    [Fact]
    public void Starting_unheld_routines_again_and_again_allocates_nothing_of_the_scheduler()
    {
        using var host = new TestHost();
        var h = NewHost();
        // One hand-written body is started again and again, as calling an iterator method would
        // allocate a new object for each start.
        var body = new TwoFrames();
        for (int i = 0; i < 3; i++)
        {
            body.Rewind();
            h.RunRoutine(body);
            host.Step(3);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            body.Rewind();
            h.RunRoutine(body);
            host.Step(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The three warm-up rounds count in Steps as well as the 50 measured ones: 53 rounds of 3
        // steps make 159.
        Assert.Equal(53 * 3, body.Steps);
    }

    /// <summary>A routine body used again and again: two frames, then done.</summary>
    private sealed class TwoFrames : IEnumerator
    {
        private int left;

        public int Steps { get; private set; }

        public object? Current => null;

        public void Rewind() => left = 3;

        /// <summary>
        /// After Rewind the calls bring left to 2, 1 and 0 and return true, true, false: three
        /// steps per run, the first inside RunRoutine and the other two in the next two frames.
        /// Without Rewind left is 0 and the body ends at once.
        /// </summary>
        public bool MoveNext()
        {
            if (left == 0)
                return false;
            left--;
            Steps++;
            return left > 0;
        }

        public void Reset() => Rewind();
    }
}
