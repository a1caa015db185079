/*
 * Tests Executer.RunAfter, which runs an action after a delay through a routine tied to a
 * behaviour. Each test opens a TestHost, schedules actions on an owner object and steps frames by
 * hand, so the moment of a call can be checked against frames and scaled time. The action must run
 * once, wait while time is stopped, and be lost when its owner is disabled, deactivated or
 * destroyed.
 */
using Engine;
using Engine.Hosting;
using Quelvar.Utilities;

namespace Game.Tests.Framework;

public class ExecuterTests
{
    /// <summary>
    /// Does nothing itself; RunAfter only needs a behaviour to own the routine.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_frame_never_inside_the_call()
    {
        using var host = new TestHost(null);
        var owner = new GameObject("Owner").AddComponent<Host>();
        int calls = 0;
        var routine = Executer.RunAfter(owner, 0f, () => calls++);
        Assert.Same(routine, Executer.LastRoutine);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        // Further frames show that the action is not repeated.
        host.Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_wait_counts_scaled_time_and_holds_at_time_scale_zero()
    {
        using var host = new TestHost(null, frameDelta: 0.1f);
        var owner = new GameObject("Owner").AddComponent<Host>();
        float calledAt = -1f;
        Executer.RunAfter(owner, 0.5f, () => calledAt = Time.Now);
        host.Step(2);
        Time.TimeScale = 0f;
        // Fifty frames of 0.1 would be far more than the 0.3 still to wait, so a wait on unscaled
        // time would end here.
        host.Step(50);
        Assert.Equal(-1f, calledAt);
        Time.TimeScale = 1f;
        Assert.True(host.StepUntil(() => calledAt >= 0f, 10));
        // The lower bound leaves room for rounding in the summed frame times, the upper one for a
        // single extra frame.
        Assert.InRange(calledAt, 0.5f - 1e-4f, 0.6f);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Ending
    {
        Disabled,
        Deactivated,
        Destroyed,
    }

    [Theory]
    [InlineData(Ending.Disabled)]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.Destroyed)]
    public void The_action_dies_with_its_host(Ending ending)
    {
        using var host = new TestHost(null);
        var owner = new GameObject("Owner").AddComponent<Host>();
        var other = new GameObject("Other").AddComponent<Host>();
        var called = new List<string>();
        Executer.RunAfter(owner, 0.2f, () => called.Add("owner"));
        Executer.RunAfter(other, 0.2f, () => called.Add("other"));
        Executer.RunAfter(other, 0.1f, () => called.Add("other early"));
        // One frame passes first, so the owner ends while its wait is already under way.
        host.Step();
        switch (ending)
        {
            case Ending.Disabled:
                owner.Enabled = false;
                break;
            case Ending.Deactivated:
                owner.GameObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(owner.GameObject);
                break;
        }
        host.Step(30);
        // Bringing the owner back must not resume the lost action. A destroyed owner can't be
        // brought back, so that case skips this part.
        if (ending != Ending.Destroyed)
        {
            owner.Enabled = true;
            owner.GameObject.SetActive(true);
            host.Step(30);
        }
        // The shorter delay comes first although it was scheduled last, and "owner" never appears.
        Assert.Equal(new[] { "other early", "other" }, called);
    }

    [Fact]
    public void A_missing_host_is_logged_and_schedules_nothing()
    {
        using var host = new TestHost(null);
        bool called = false;
        Assert.Null(Executer.RunAfter(null!, 0f, () => called = true));
        // Gives a wrongly scheduled action time to run before the check.
        host.Step(3);
        Assert.False(called);
        Assert.True(host.LogSink.Contains("Executer.RunAfter", LogLevel.Error));
    }
}
