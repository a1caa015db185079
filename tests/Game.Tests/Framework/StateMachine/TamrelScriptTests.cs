/*
 * Drives a TamrelScript component through a headless host and checks its state, its log lines and
 * its timer. xUnit builds a new instance for each test, so each one gets its own host and a
 * component that has already had one step. Keys go through Press, which empties the log first, so
 * a Logged check after it sees only what was written from that key press on.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Quelvar.FiniteStateMachineSystem.Example;

namespace Game.Tests.Framework.StateMachine;

public sealed class TamrelScriptTests : IDisposable
{
    private const string Type = "Quelvar.FiniteStateMachineSystem.Example.TamrelScript";
    /// <summary>
    /// Created by the field initialiser, so the host exists before the constructor body makes its
    /// GameObject.
    /// </summary>
    private readonly TestHost host = new();
    private readonly TamrelScript tamrel;

    public TamrelScriptTests()
    {
        tamrel = new GameObject("Tamrel").AddComponent<TamrelScript>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private void Press(KeyCode key)
    {
        host.LogSink.Clear();
        host.World.Input.QueueKeyPress(key);
        host.Step();
    }

    /// <summary>
    /// Compares the whole message, not a part of it, so refused transitions are checked with the
    /// full type name in front.
    /// </summary>
    private bool Logged(string text) => host.LogSink.Lines.Any(l => l.Message == text);

    [Fact]
    public void Starts_without_coming_back_from_the_dead()
    {
        Assert.Equal(TamrelStates.Start, tamrel.CurrentState);
        Assert.True(Logged("Starting Tamrel"));
        Assert.False(Logged("I am back from the dead"));
    }

    [Fact]
    public void Keys_walk_run_pause_die_and_start_again()
    {
        Press(KeyCode.R);   // Start allows only Walk
        Assert.Equal(TamrelStates.Start, tamrel.CurrentState);
        Assert.True(Logged(Type + " requests transition: Start -> Run is not a defined transition."));

        Press(KeyCode.W);
        Assert.Equal(TamrelStates.Walk, tamrel.CurrentState);
        Assert.True(Logged("Setting walk"));
        // Emptied again so that the two lines below must come from the three steps spent in Walk,
        // not from entering it.
        host.LogSink.Clear();
        host.Step(3);
        Assert.True(Logged("I am walking"));
        Assert.True(Logged("Physics calculations also"));

        Press(KeyCode.R);
        Assert.Equal(TamrelStates.Run, tamrel.CurrentState);
        Assert.True(Logged("EnterRun"));

        Press(KeyCode.P);
        Assert.Equal(TamrelStates.Pause, tamrel.CurrentState);
        Assert.Equal(TamrelStates.Run, tamrel.previousState);
        Press(KeyCode.P);   // already paused: not asked at all
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
        Press(KeyCode.D);
        Assert.Equal(TamrelStates.Pause, tamrel.CurrentState);
        Assert.True(Logged(Type + " requests transition: Pause -> Die is not a defined transition."));

        // Die was just refused from Pause, so W leaves the pause first.
        Press(KeyCode.W);
        Press(KeyCode.D);
        Assert.Equal(TamrelStates.Die, tamrel.CurrentState);
        Assert.True(Logged("I am so dead right now"));

        Press(KeyCode.S);
        Assert.Equal(TamrelStates.Start, tamrel.CurrentState);
        Assert.True(Logged("I am back from the dead"));
        Assert.True(Logged("Starting Tamrel"));
    }

    [Fact]
    public void An_attack_lasts_a_second_then_returns()
    {
        Press(KeyCode.W);
        Press(KeyCode.R);
        Press(KeyCode.A);
        Assert.Equal(TamrelStates.Attack, tamrel.CurrentState);
        Assert.Equal(TamrelStates.Run, tamrel.previousState);

        host.StepSeconds(0.9f);
        Assert.Equal(TamrelStates.Attack, tamrel.CurrentState);
        Assert.True(Logged("I am attacking"));
        // The state was still Attack after 0.9 s. The timer check below then rules out a return
        // before a full second.
        Assert.True(host.StepUntil(() => TamrelStates.Run.Equals(tamrel.CurrentState), 20));
        Assert.True(tamrel.timer >= 1f);
    }
}
