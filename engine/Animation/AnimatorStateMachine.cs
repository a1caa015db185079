namespace Engine.Animation;

/// <summary>
/// Which state of its controller an animator is in and how long that state has played. A restart
/// enters the default state; each update first takes the first transition whose conditions hold
/// (transitions from any state first, then the current state's own) and unsets the triggers it
/// tested, then moves the state's time on. A transition with a duration keeps the state it left
/// playing as <see cref="Previous"/> until the crossfade is over; a transition taken during a
/// crossfade fades from the state that was fading in.
/// </summary>
[Serializable]
internal sealed class AnimatorStateMachine
{
    private AnimatorState? current;
    private float stateTime;
    private bool fresh;
    private int version;
    private AnimatorState? previous;
    private float previousTime;
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>The state playing now, or null without a controller (or one without states).</summary>
    public AnimatorState? Current => current;

    /// <summary>Seconds the current state has played (scaled by its speed), not wrapped for loops.</summary>
    public float StateTime => stateTime;

    /// <summary>The current state's time in passes of its clip (1 = played through once).</summary>
    public float NormalizedTime => current is null ? 0f : stateTime / current.Length;

    /// <summary>Changes on every state entry (event handlers that switch the state stop the firing).</summary>
    public int Version => version;

    /// <summary>The state being faded out, or null when no crossfade runs.</summary>
    public AnimatorState? Previous => previous;

    /// <summary>Seconds the faded-out state has played (its own time, going on through the fade).</summary>
    public float PreviousTime => previousTime;

    /// <summary>How far the crossfade has come, 0 to 1 (1 when none runs).</summary>
    public float FadeWeight => previous is null ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);

    /// <summary>Enters the controller's default state at its start.</summary>
    public void Restart(AnimatorController? controller)
    {
        previous = null;
        current = controller?.DefaultState;
        stateTime = 0f;
        fresh = true;
        version++;
    }

    /// <summary>Enters <paramref name="state"/> at <paramref name="time"/> seconds (0 or more), at once
    /// (a crossfade running ends).</summary>
    public void Enter(AnimatorState state, float time)
    {
        previous = null;
        EnterCore(state, time);
    }

    private void EnterCore(AnimatorState state, float time)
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
        if (t.Duration > 0f && current is not null)
        {
            previous = current;
            previousTime = stateTime;
            fadeElapsed = 0f;
            fadeDuration = t.Duration;
            EnterCore(t.Destination, 0f);
        }
        else
            Enter(t.Destination, 0f);
    }

    /// <summary>Moves a running crossfade on: the faded-out state's time by <paramref name="previousSeconds"/>
    /// (scaled by its playback rate), the fade by <paramref name="fadeSeconds"/>; a fade that is over ends.</summary>
    public void AdvanceFade(float previousSeconds, float fadeSeconds)
    {
        if (previous is null)
            return;
        previousTime = MathF.Max(0f, previousTime + previousSeconds);
        fadeElapsed += MathF.Max(0f, fadeSeconds);
        if (fadeElapsed >= fadeDuration)
            previous = null;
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
            {
                if (Passes(t, parameters))
                    parameters.ConsumeTriggers(t);
                continue;
            }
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
