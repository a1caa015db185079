namespace Engine.Animation;

/// <summary>
/// Which state of its controller an animator is in and how long that state has played. A restart
/// enters the default state; each update first takes the first transition whose conditions hold
/// (transitions from any state first, then the current state's own) and unsets the triggers it
/// tested, then moves the state's time on.
/// </summary>
[Serializable]
internal sealed class AnimatorStateMachine
{
    private AnimatorState? current;
    private float stateTime;
    private bool fresh;
    private int version;

    /// <summary>The state playing now, or null without a controller (or one without states).</summary>
    public AnimatorState? Current => current;

    /// <summary>Seconds the current state has played (scaled by its speed), not wrapped for loops.</summary>
    public float StateTime => stateTime;

    /// <summary>The current state's time in passes of its clip (1 = played through once).</summary>
    public float NormalizedTime => current is null ? 0f : stateTime / current.Length;

    /// <summary>Changes on every state entry (event handlers that switch the state stop the firing).</summary>
    public int Version => version;

    /// <summary>Enters the controller's default state at its start.</summary>
    public void Restart(AnimatorController? controller)
    {
        current = controller?.DefaultState;
        stateTime = 0f;
        fresh = true;
        version++;
    }

    /// <summary>Enters <paramref name="state"/> at <paramref name="time"/> seconds (0 or more).</summary>
    public void Enter(AnimatorState state, float time)
    {
        current = state;
        stateTime = MathF.Max(0f, time);
        fresh = true;
        version++;
    }

    /// <summary>Takes the first transition that holds on <paramref name="parameters"/>, if any.</summary>
    public void TakeTransition(AnimatorController controller, AnimatorParameters parameters)
    {
        var t = PickTransition(controller, parameters);
        if (t is null)
            return;
        parameters.ConsumeTriggers(t);
        Enter(t.Destination, 0f);
    }

    /// <summary>Moves the current state's time on by <paramref name="seconds"/> (already scaled by the
    /// playback rate; never below 0). Gives the time before the move; <paramref name="justEntered"/>
    /// tells that the state was entered since the last move (its events at the start time fire).</summary>
    public float Advance(float seconds, out bool justEntered)
    {
        float prev = stateTime;
        justEntered = fresh;
        fresh = false;
        stateTime = MathF.Max(0f, stateTime + seconds);
        return prev;
    }

    private AnimatorStateTransition? PickTransition(AnimatorController c, AnimatorParameters parameters)
    {
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == current)
                continue;
            if (Passes(t, parameters))
                return t;
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], parameters))
                return own[i];
        }
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorParameters parameters)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime)
            return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (!parameters.Holds(conds[i]))
                return false;
        }
        return true;
    }
}
