/*
 * Checks delayed calls by method name, their cancelling, and the thread on which awaited code
 * resumes. Time moves only through host.Step, so a due call or a waiting continuation runs inside
 * a Step and the asserts around it can be exact.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InvokeTests
{
    private class Base : Behaviour
    {
        public readonly List<int> Calls = new();

        /// <summary>
        /// Records the frame of each call. It is private in the base class, so an Invoke on Derived
        /// must search the base types too.
        /// </summary>
        private void Ping() => Calls.Add(Time.FrameCount);
    }

    private sealed class Derived : Base
    {
        public int Pongs;

        public void Pong() => Pongs++;
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_the_delay_even_a_private_one_of_a_base_class()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var d = new GameObject("d").AddComponent<Derived>();
        // With frames of 0.1, two steps reach 0.2 and the call is still pending; the third reaches
        // 0.3 and runs it in frame 3.
        d.Invoke("Ping", 0.25f);
        Assert.True(d.IsInvoking("Ping"));
        host.Step(2);
        Assert.Empty(d.Calls);
        host.Step();
        Assert.Equal(new[] { 3 }, d.Calls);
        Assert.False(d.IsInvoking("Ping"));
    }

    [Fact]
    public void CancelInvoke_cancels_one_name_or_all()
    {
        using var host = new TestHost();
        var d = new GameObject("d").AddComponent<Derived>();
        // Even a zero delay waits for the next Step, which leaves room to cancel.
        d.Invoke("Ping", 0f);
        d.Invoke("Pong", 0f);
        d.CancelInvoke("Ping");
        Assert.False(d.IsInvoking("Ping"));
        Assert.True(d.IsInvoking("Pong"));
        host.Step();
        Assert.Empty(d.Calls);
        Assert.Equal(1, d.Pongs);

        d.Invoke("Ping", 0f);
        d.Invoke("Pong", 0f);
        d.CancelInvoke();
        host.Step();
        Assert.Empty(d.Calls);
        Assert.Equal(1, d.Pongs);
    }

    [Fact]
    public void A_pending_invoke_dies_with_its_host_and_an_unknown_name_is_logged()
    {
        using var host = new TestHost();
        var d = new GameObject("d").AddComponent<Derived>();
        d.Invoke("Ping", 0.1f);
        // Switching off drops the pending call, and switching on again does not bring it back.
        d.Enabled = false;
        d.Enabled = true;
        host.Step(20);
        Assert.Empty(d.Calls);

        // An unknown name gives a logged warning, not an exception.
        d.Invoke("Pnig", 0f);
        Assert.True(host.LogSink.Contains("has no parameterless method 'Pnig'", LogLevel.Warning));
    }

    private static int resumedOn;

    private static async Task ThreadAfter(Task gate)
    {
        await gate;
        resumedOn = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void Async_continuations_resume_on_the_main_thread_at_the_frames_routine_pass()
    {
        using var host = new TestHost();
        int main = Environment.CurrentManagedThreadId;
        // Keeps SetResult from running the continuation inline on the worker thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumed = ThreadAfter(gate.Task);
        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        // After Join the result is surely set, so a task still incomplete shows that its
        // continuation is waiting for the main thread's Step.
        worker.Join();
        Assert.False(resumed.IsCompleted);

        host.Step();
        Assert.True(resumed.IsCompleted);
        Assert.Equal(main, resumedOn);
    }
}
