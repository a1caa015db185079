/*
 * Logs its way through six states, with keys requesting the changes and the transition table
 * deciding which are granted. Awake builds the machine, then each Update runs the current state's
 * tick before reading the keys. The Enter, Update, FixedUpdate and Exit methods have no direct
 * callers: the base binds them by state name, so renaming one silently disconnects it. Attack ends
 * itself through timer and previousState.
 */
using Engine;
using Engine.Input;

namespace Quelvar.FiniteStateMachineSystem.Example;

/// <summary>
/// A small character driven from the keyboard to show the state machine at work: P pauses, W walks,
/// A attacks (for a second, then back to the state it came from), R runs, D dies, and S starts again
/// once dead.
/// </summary>
public class TamrelScript : FiniteStateMachine
{
    /// <summary>Seconds spent in the current attack.</summary>
    public float timer;

    /// <summary>The state an attack or a pause returns to.</summary>
    public TamrelStates previousState;

    protected override void Awake()
    {
        // Must come first, since transitions are refused before initialisation. It also runs
        // EnterStart at once, with Start as the previous state.
        InitializeFiniteStateMachine(TamrelStates.Start, false);
        AddTransitionsToState(TamrelStates.Start, new[] { TamrelStates.Walk });
        AddTransitionsToState(TamrelStates.Walk, new[] { TamrelStates.Run, TamrelStates.Attack, TamrelStates.Pause, TamrelStates.Die });
        AddTransitionsToState(TamrelStates.Run, new[] { TamrelStates.Walk, TamrelStates.Attack, TamrelStates.Pause, TamrelStates.Die });
        AddTransitionsToState(TamrelStates.Attack, new[] { TamrelStates.Walk, TamrelStates.Run, TamrelStates.Pause, TamrelStates.Die });
        AddTransitionsToState(TamrelStates.Pause, new[] { TamrelStates.Walk, TamrelStates.Attack, TamrelStates.Run });
        AddTransitionsToState(TamrelStates.Die, new[] { TamrelStates.Start });
    }

    protected override void Update()
    {
        base.Update();
        // Pause does not list itself as a target, so without this test pressing P while paused
        // would log a refused transition.
        if (Input.GetKeyDown(KeyCode.P) && !TamrelStates.Pause.Equals(CurrentState))
            ChangeCurrentState(TamrelStates.Pause);
        if (Input.GetKeyDown(KeyCode.W))
            ChangeCurrentState(TamrelStates.Walk);
        if (Input.GetKeyDown(KeyCode.A))
            ChangeCurrentState(TamrelStates.Attack);
        if (Input.GetKeyDown(KeyCode.R))
            ChangeCurrentState(TamrelStates.Run);
        if (Input.GetKeyDown(KeyCode.D))
            ChangeCurrentState(TamrelStates.Die);
    }

    protected override void FixedUpdate() => base.FixedUpdate();

    private void EnterStart(TamrelStates previous)
    {
        // False on the first start, where previous is Start; true only when coming back through
        // UpdateDie.
        if (previous == TamrelStates.Die)
            Log.Info("I am back from the dead");
        Log.Info("Starting Tamrel");
    }

    private void EnterWalk(TamrelStates previous) => Log.Info("Setting walk");

    private void UpdateWalk() => Log.Info("I am walking");

    private void FixedUpdateWalk() => Log.Info("Physics calculations also");

    private void EnterRun(TamrelStates previous) => Log.Info("EnterRun");

    private void UpdateRun() => Log.Info("I am running");

    private void EnterAttack(TamrelStates previous)
    {
        // Walk, Run and Pause are the states that list Attack, and Attack lists all three, so the
        // way back is legal.
        previousState = previous;
        timer = 0f;
    }

    private void UpdateAttack()
    {
        Log.Info("I am attacking");
        timer += Time.DeltaTime;
        // With frames of 0.25 s the fourth tick brings timer to 1 and leaves the attack.
        if (timer >= 1f)
            ChangeCurrentState(previousState);
    }

    private void EnterPause(TamrelStates previous) => previousState = previous;

    private void UpdatePause()
    {
    }

    private void ExitPause(TamrelStates next)
    {
    }

    private void EnterDie(TamrelStates previous) => Log.Info("I am so dead right now");

    private void UpdateDie()
    {
        // Read in this tick, so S works only while dead; Start is the sole target Die allows.
        if (Input.GetKeyDown(KeyCode.S))
            ChangeCurrentState(TamrelStates.Start);
    }
}
