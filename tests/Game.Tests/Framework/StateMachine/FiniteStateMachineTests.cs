/*
 * Tests a state machine that binds methods such as EnterWalk or UpdateIdle to the values of an
 * enum by their names. Initialising runs the first state's enter method, AddTransitionsToState
 * lists the allowed moves, ChangeCurrentState runs exit and then enter, and the host's steps drive
 * the update methods. Walker forwards these members to the tests and records what ran in calls.
 * Refusals return false, and most tests of them also look for the logged line.
 */
using Engine;
using Engine.Hosting;
using Quelvar.FiniteStateMachineSystem;

namespace Game.Tests.Framework.StateMachine;

/// <summary>
/// The names are part of the binding: Walk belongs to EnterWalk and ExitWalk, so renaming a value
/// means renaming its methods in Walker.
/// </summary>
public enum Gait
{
    Idle,
    Walk,
    Run,
    Swim,
}

/// <summary>
/// Four names share three values, so a machine that added a state per name would meet the value 1
/// twice.
/// </summary>
public enum Aliased
{
    First = 0,
    Second = 1,
    AlsoSecond = 1,
    Third = 2,
}

/// <summary>A machine whose state methods record what ran, with hooks to misbehave on demand.</summary>
public class Walker : FiniteStateMachine
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Runs inside EnterRun, which lets a test ask for a change while another is under way and see
    /// the answer in calls.
    /// </summary>
    public Func<bool>? onEnterRun;
    public bool throwOnExitWalk;

    /// <summary>
    /// The full type name as the machine's messages print it; it has to follow any rename of the
    /// class or its namespace.
    /// </summary>
    public const string Type = "Game.Tests.Framework.StateMachine.Walker";

    public void Init(Gait initial, bool debug = false) => InitializeFiniteStateMachine(initial, debug);

    /// <summary>
    /// The force flag stands before the targets because params must come last;
    /// AddTransitionsToState takes them the other way round.
    /// </summary>
    public bool Allow(Gait from, bool force, params Gait[] to) => AddTransitionsToState(from, to, force);

    public bool Legal(Gait from, Gait to) => IsLegalTransition(from, to);

    public List<Enum?> seenDuringChange = new();

    /// <summary>
    /// Called by the machine through its name: a prefix plus the enum name. Enter methods receive
    /// the previous state and exit methods the next one, while the update methods take nothing.
    /// </summary>
    private void EnterIdle(Gait previous) => calls.Add("EnterIdle<" + previous);

    private void UpdateIdle() => calls.Add("UpdateIdle");

    private void FixedUpdateIdle() => calls.Add("FixedUpdateIdle");

    private void LateUpdateIdle() => calls.Add("LateUpdateIdle");

    private void ExitIdle(Gait next) => calls.Add("ExitIdle>" + next);

    private void EnterWalk(Gait previous)
    {
        calls.Add("EnterWalk<" + previous);
        seenDuringChange.Add(CurrentState);
    }

    private void UpdateWalk() => calls.Add("UpdateWalk");

    private void ExitWalk(Gait next)
    {
        // Recorded before the throw, so a failing exit still shows up in calls.
        calls.Add("ExitWalk>" + next);
        seenDuringChange.Add(CurrentState);
        if (throwOnExitWalk)
            throw new InvalidOperationException("exit failed");
    }

    private void EnterRun(Gait previous)
    {
        calls.Add("EnterRun<" + previous);
        // The hook runs before its result is added, so anything a nested change records comes
        // ahead of the nested entry.
        if (onEnterRun is not null)
            calls.Add("nested:" + onEnterRun());
    }

    // Swim has no methods at all.
}

/// <summary>Declares a state method with the wrong parameters.</summary>
public class Misdeclared : FiniteStateMachine
{
    /// <summary>
    /// Starts in Idle, which has no methods here, so the faulty EnterWalk is the only one to
    /// report.
    /// </summary>
    public void Init() => InitializeFiniteStateMachine(Gait.Idle);

    private void EnterWalk()
    {
    }
}

public class AliasMachine : FiniteStateMachine
{
    public void Init() => InitializeFiniteStateMachine(Aliased.First);

    public bool Allow(Aliased from, params Aliased[] to) => AddTransitionsToState(from, to);
}

public sealed class FiniteStateMachineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Initialising already runs the enter method of the first state, so calls is not empty when
    /// this returns. Tests that care about later entries clear it.
    /// </summary>
    private static Walker Make(Gait initial = Gait.Walk, bool debug = false)
    {
        var w = new GameObject("walker").AddComponent<Walker>();
        w.Init(initial, debug);
        return w;
    }

    /// <summary>
    /// Counts exact matches, so a repeated or differently worded error fails the test.
    /// </summary>
    private int Errors(string text) => host.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message == text);

    [Fact]
    public void Legal_refused_and_forced_transitions()
    {
        var w = Make();
        // The first state has no predecessor and gets itself as the previous state.
        Assert.Equal(new[] { "EnterWalk<Walk" }, w.calls);
        w.Allow(Gait.Walk, false, Gait.Run);

        Assert.True(w.ChangeCurrentState(Gait.Run));
        Assert.Equal(Gait.Run, w.CurrentState);

        // Run was given no transitions, so even the way back to Walk is refused and the state
        // stays.
        Assert.False(w.ChangeCurrentState(Gait.Walk));
        Assert.Equal(Gait.Run, w.CurrentState);
        Assert.Equal(1, Errors(Walker.Type + " requests transition: Run -> Walk is not a defined transition."));

        Assert.True(w.ChangeCurrentState(Gait.Walk, forceTransition: true));
        Assert.Equal(Gait.Walk, w.CurrentState);
        // No exit entry stands between the last two, because Walker declares no ExitRun.
        Assert.Equal(new[] { "EnterWalk<Walk", "ExitWalk>Run", "EnterRun<Walk", "EnterWalk<Run" }, w.calls);
    }

    [Fact]
    public void Exit_runs_before_enter_and_the_old_state_shows_meanwhile()
    {
        var w = Make(Gait.Idle);
        w.Allow(Gait.Idle, false, Gait.Walk);
        // A move from a state to itself needs its own entry like any other.
        w.Allow(Gait.Walk, false, Gait.Walk);
        w.calls.Clear();

        Assert.True(w.ChangeCurrentState(Gait.Walk));
        Assert.True(w.ChangeCurrentState(Gait.Walk));   // to itself: exit and enter run
        Assert.Equal(new[] { "ExitIdle>Walk", "EnterWalk<Idle", "ExitWalk>Walk", "EnterWalk<Walk" }, w.calls);
        // Only Walk's methods record this. Entering Walk from Idle still shows Idle, so
        // CurrentState changes after the enter method has returned.
        Assert.Equal(new Enum?[] { Gait.Idle, Gait.Walk, Gait.Walk }, w.seenDuringChange);
    }

    [Fact]
    public void Transition_rules()
    {
        var w = Make();
        // The repeated Run is logged as an error but does not stop the call: Idle behind it is
        // still added and the result is true.
        Assert.True(w.Allow(Gait.Walk, false, Gait.Run, Gait.Run, Gait.Idle));
        Assert.Equal(1, Errors("State: Walk already contains a transition for Run in " + Walker.Type + "."));
        Assert.True(w.Legal(Gait.Walk, Gait.Run));
        Assert.True(w.Legal(Gait.Walk, Gait.Idle));
        Assert.False(w.Legal(Gait.Walk, Gait.Swim));

        // With the force flag no targets are needed, and Swim becomes legal from Run without being
        // listed.
        Assert.True(w.Allow(Gait.Run, true));
        Assert.True(w.Legal(Gait.Run, Gait.Swim));
        Assert.True(w.Allow(Gait.Run, false));            // a later call clears the force flag
        Assert.False(w.Legal(Gait.Run, Gait.Swim));

        Assert.False(w.Allow((Gait)42, false, Gait.Run));  // no such state: refused quietly
        Assert.False(w.Legal((Gait)42, Gait.Run));
    }

    [Fact]
    public void A_second_initialisation_changes_nothing()
    {
        var w = Make();
        w.Init(Gait.Idle, debug: true);
        Assert.Equal(1, Errors("The FiniteStateMachine component on " + Walker.Type + " is already initialized."));
        Assert.Equal(Gait.Walk, w.CurrentState);
        Assert.Equal(new[] { "EnterWalk<Walk" }, w.calls);
    }

    [Fact]
    public void Before_initialisation_everything_is_refused()
    {
        var w = new GameObject("walker").AddComponent<Walker>();
        Assert.Null(w.CurrentState);
        // Even a forced change is refused. This call and the next two log one error each, which
        // makes the 3 counted below; reading CurrentState and ticking log nothing.
        Assert.False(w.ChangeCurrentState(Gait.Run, true));
        Assert.False(w.Allow(Gait.Walk, false, Gait.Run));
        Assert.False(w.Legal(Gait.Walk, Gait.Run));
        host.Step(2);   // ticks of an uninitialised machine do nothing
        Assert.Equal(3, Errors(Walker.Type + ": FiniteStateMachine is not initialized. You need to call InitializeFiniteStateMachine()."));
        Assert.Empty(w.calls);
    }

    [Fact]
    public void Changes_asked_for_during_a_change_are_refused()
    {
        var w = Make(debug: true);
        w.Allow(Gait.Walk, false, Gait.Run);
        w.Allow(Gait.Run, true);
        // Asks for Idle while the change to Run is still in its enter method. Force does not get
        // round the refusal, and the outer change completes as if nothing had been asked.
        w.onEnterRun = () => w.ChangeCurrentState(Gait.Idle, forceTransition: true);

        Assert.True(w.ChangeCurrentState(Gait.Run));
        Assert.Contains("nested:False", w.calls);
        Assert.Equal(Gait.Run, w.CurrentState);
        Assert.True(host.LogSink.Contains(Walker.Type + " requests transition to state Idle when still transitioning.", LogLevel.Warning));
        Assert.True(host.LogSink.Contains(Walker.Type + " transition: Walk -> Run.", LogLevel.Info));
        Assert.True(host.LogSink.Contains("FiniteStateMachine : " + Walker.Type + " initialized with Walk state.", LogLevel.Info));
    }

    [Fact]
    public void The_initial_enter_may_change_state()
    {
        var go = new GameObject("walker");
        var w = go.AddComponent<Walker>();
        // The first enter runs outside any change, so here the same request is accepted. Its
        // EnterIdle entry comes before nested:True because the hook finishes first.
        w.onEnterRun = () => w.ChangeCurrentState(Gait.Idle, forceTransition: true);
        w.Init(Gait.Run);
        Assert.Equal(new[] { "EnterRun<Run", "EnterIdle<Run", "nested:True" }, w.calls);
        Assert.Equal(Gait.Idle, w.CurrentState);
        w.calls.Clear();
        host.Step();
        Assert.Contains("UpdateIdle", w.calls);
        Assert.All(w.calls, c => Assert.EndsWith("Idle", c));
    }

    [Fact]
    public void An_exception_in_a_change_propagates_and_does_not_jam_the_machine()
    {
        var w = Make();
        w.Allow(Gait.Walk, false, Gait.Run, Gait.Idle);
        w.throwOnExitWalk = true;
        Assert.Throws<InvalidOperationException>(() => w.ChangeCurrentState(Gait.Run));
        // The exit threw before the state was switched, so Walk is still current. The mark of a
        // running change has to be cleared as well, or the next request would be refused.
        Assert.Equal(Gait.Walk, w.CurrentState);

        w.throwOnExitWalk = false;
        Assert.True(w.ChangeCurrentState(Gait.Idle));
        Assert.Equal(Gait.Idle, w.CurrentState);
    }

    [Fact]
    public void A_forced_change_to_a_value_without_a_state_is_refused()
    {
        var w = Make();
        // Force skips the list of allowed moves, but the target must still be a state the machine
        // knows.
        Assert.False(w.ChangeCurrentState((Gait)42, forceTransition: true));
        Assert.Equal(Gait.Walk, w.CurrentState);
        Assert.True(host.LogSink.Contains("which has no state", LogLevel.Error));
    }

    [Fact]
    public void Ticks_follow_the_current_state()
    {
        var w = Make(Gait.Idle);
        w.Allow(Gait.Idle, false, Gait.Swim);
        w.Allow(Gait.Swim, false, Gait.Idle);
        w.calls.Clear();
        host.Step();
        Assert.Contains("UpdateIdle", w.calls);
        Assert.Contains("LateUpdateIdle", w.calls);
        Assert.True(w.calls.IndexOf("UpdateIdle") < w.calls.IndexOf("LateUpdateIdle"));
        host.Step(3);   // 0.05 s of frames: at least two fixed steps
        Assert.True(w.calls.Count(c => c == "FixedUpdateIdle") >= 2);

        // A state without methods can be entered, ticked and left.
        Assert.True(w.ChangeCurrentState(Gait.Swim));
        w.calls.Clear();
        host.Step(3);
        Assert.Empty(w.calls);
        Assert.True(w.ChangeCurrentState(Gait.Idle));
        // Swim has no exit method, so only the enter of Idle is recorded.
        Assert.Equal(new[] { "EnterIdle<Swim" }, w.calls);
    }

    [Fact]
    public void A_state_method_with_the_wrong_parameters_is_reported_not_bound()
    {
        var m = new GameObject("m").AddComponent<Misdeclared>();
        m.Init();
        Assert.True(host.LogSink.Contains("Misdeclared: EnterWalk must be declared as EnterWalk(Gait)", LogLevel.Error));
        // The state itself still exists, so entering it works without the method that was not
        // bound.
        Assert.True(m.ChangeCurrentState(Gait.Walk, true));
    }

    [Fact]
    public void A_second_name_for_a_value_does_not_break_initialisation()
    {
        var a = new GameObject("a").AddComponent<AliasMachine>();
        a.Init();
        Assert.True(a.Allow(Aliased.First, Aliased.Second, Aliased.Third));
        // AlsoSecond equals Second, so the transition allowed for Second covers it, and
        // CurrentState compares equal to either name. The move to Third is forced because Second
        // was given no transitions.
        Assert.True(a.ChangeCurrentState(Aliased.AlsoSecond));
        Assert.Equal(Aliased.Second, a.CurrentState);
        Assert.True(a.ChangeCurrentState(Aliased.Third, true));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
