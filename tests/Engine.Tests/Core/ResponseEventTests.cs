/*
 * Checks in which order ResponseEvent calls its responses, and that a repeated invoke allocates
 * nothing. The ordering tests let each response append to a local list and compare it with an
 * exact sequence, so order and repeats count as much as presence. Between phases only the list is
 * cleared; the event keeps its registrations.
 */
namespace Engine.Tests.Core;

public class ResponseEventTests
{
    [Fact]
    public void Bound_responses_run_in_order_then_added_listeners_and_adding_twice_calls_twice()
    {
        var calls = new List<string>();
        var e = new ResponseEvent();
        void Listener() => calls.Add("listener");
        e.AddListener(Listener);
        e.Bind(() => calls.Add("bound 1")).Bind(() => calls.Add("bound 2"));
        // The same listener goes in before and after the Bind calls, yet both of its calls are
        // expected after the bound ones.
        e.AddListener(Listener);
        e.Invoke();
        Assert.Equal(new[] { "bound 1", "bound 2", "listener", "listener" }, calls);
        Assert.Equal(2, e.BoundCount);
        Assert.Equal(2, e.ListenerCount);

        calls.Clear();
        // Drops one registration per call, so one of the two remains.
        e.RemoveListener(Listener);
        e.Invoke();
        Assert.Equal(new[] { "bound 1", "bound 2", "listener" }, calls);

        calls.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(new[] { "bound 1", "bound 2" }, calls);
    }

    [Fact]
    public void An_invoke_runs_over_a_snapshot_taken_when_it_starts()
    {
        var calls = new List<string>();
        var e = new ResponseEvent();
        void Late() => calls.Add("late");
        void Removed() => calls.Add("removed");
        // Changes the event while it runs: Late has to wait for the second invoke, and Removed
        // still gets its call in the first.
        e.AddListener(() =>
        {
            calls.Add("first");
            e.AddListener(Late);
            e.RemoveListener(Removed);
        });
        e.AddListener(Removed);
        e.Invoke();
        Assert.Equal(new[] { "first", "removed" }, calls);

        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void A_payload_event_passes_its_value_to_every_response()
    {
        var got = new List<string>();
        var e = new ResponseEvent<int>();
        e.Bind(v => got.Add($"bound {v}"));
        e.AddListener(v => got.Add($"added {v}"));
        e.Invoke(7);
        Assert.Equal(new[] { "bound 7", "added 7" }, got);
    }

    [Fact]
    public void Invoking_an_unchanged_event_allocates_nothing()
    {
        int n = 0;
        var e = new ResponseEvent<int>();
        e.AddListener(v => n += v);
        // Keeps first-call costs out of the measurement; n ends at 1 + 100 = 101.
        e.Invoke(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            e.Invoke(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, n);
    }
}
