namespace Engine.Tweening;

/// <summary>
/// The pooled timeline behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: delay, one
/// loop's duration, loops, callbacks, id and target. The play head (<see cref="Position"/>, seconds
/// since the tween was made, delay included) is the only state that moves; what a tween shows is
/// computed from it, never by adding deltas to the value. <see cref="Generation"/> changes when the
/// item is killed, which makes every handle to it stale before the item can be reused.
/// </summary>
internal abstract class TweenItem
{
    private const int MaxStepCallbacksPerUpdate = 64;

    internal TweenSystem Owner = null!;
    internal int Generation;
    internal bool Alive;
    internal bool InPool;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal SequenceItem? Parent;
    internal int CreatedFrame;
    // The item's slot in its system's running list while it is there (top level), else -1.
    internal int RunSlot = -1;
    // A tween's lane in its system's lanes (fixed for the life of the tween object); -1 for a sequence.
    internal int Lane = -1;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;

    internal string? StringId;
    internal int IntId;
    internal bool HasIntId;

    // The chain of live items that share this item's id (see TweenSystem's id index).
    internal TweenItem? IdPrev;
    internal TweenItem? IdNext;
    internal bool IdLinked;
    internal object? Target;
    internal EngineObject? LiveTarget;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    internal double Position;
    internal int CompletedLoops;

    /// <summary>Seconds this item takes inside a sequence: delay plus every loop.</summary>
    internal double Span => Delay + (double)Duration * Math.Max(Loops, 1);

    /// <summary>Seconds played past the delay, all loops counted.</summary>
    internal float Elapsed
    {
        get
        {
            double played = Owner.PlayHead(this) - Delay;
            if (played <= 0)
                return 0f;
            if (Loops >= 0)
                played = Math.Min(played, (double)Duration * Math.Max(Loops, 1));
            return (float)played;
        }
    }

    internal bool IsPlayingNow => Parent is null ? Playing && !Completed : Parent.IsPlayingNow;

    internal void SetTarget(object? target)
    {
        Target = target;
        LiveTarget = target as EngineObject;
        Owner.NoteTarget(this);
    }

    /// <summary>Moves the play head by one frame's delta (top-level items only).</summary>
    internal void Advance(float delta) => GoTo(Position + delta, true);

    /// <summary>Puts the play head at <paramref name="position"/> seconds and shows that moment.
    /// With <paramref name="callbacks"/> the start, update, loop and completion callbacks fire as
    /// the head passes them; without, the item only shows the moment (rewinds and resets).</summary>
    internal void GoTo(double position, bool callbacks)
    {
        if (!(position > 0))
            position = 0;
        Position = position;
        if (!Started)
        {
            if (position < Delay)
                return;
            Started = true;
            if (callbacks)
            {
                Fire(OnStart, "start");
                if (!Alive)
                    return;
            }
            // The start callback runs first, so what it sets is where the tween starts from.
            Startup();
        }

        int loops = Duration > 0f ? Loops : 1;
        double played = position - Delay;
        if (played < 0)
            played = 0;
        int loop;
        float loopTime;
        bool atEnd;
        if (Duration <= 0f)
        {
            loop = 0;
            loopTime = 0f;
            atEnd = true;
        }
        else if (loops >= 0 && played >= (double)Duration * loops)
        {
            loop = loops - 1;
            loopTime = Duration;
            atEnd = true;
        }
        else
        {
            double loopIndex = Math.Floor(played / Duration);
            loop = loopIndex >= int.MaxValue ? int.MaxValue - 1 : (int)loopIndex;
            loopTime = (float)(played - loopIndex * Duration);
            atEnd = false;
        }

        Apply(loop, loopTime, callbacks);
        if (!Alive)
            return;
        Settle(loops, loop, atEnd, callbacks);
    }

    /// <summary>What follows showing a moment: the update callback, loop and completion
    /// bookkeeping and their callbacks, and the auto-kill at the end.</summary>
    private protected void Settle(int loops, int loop, bool atEnd, bool callbacks)
    {
        if (callbacks && OnUpdate is not null)
        {
            Fire(OnUpdate, "update");
            if (!Alive)
                return;
        }

        int done = atEnd ? loops : loop;
        if (done > CompletedLoops)
        {
            int steps = Math.Min(done - CompletedLoops, MaxStepCallbacksPerUpdate);
            CompletedLoops = done;
            for (int i = 0; i < steps && callbacks && OnStepComplete is not null; i++)
            {
                Fire(OnStepComplete, "step complete");
                if (!Alive)
                    return;
            }
        }
        else
        {
            CompletedLoops = done;
        }

        if (!atEnd)
        {
            Completed = false;
            return;
        }
        if (Completed)
            return;
        Completed = true;
        if (Parent is null)
            Playing = false;
        if (!callbacks)
            return;
        Fire(OnComplete, "complete");
        // The completion callback may have restarted the tween; then it lives on.
        if (Alive && AutoKill && Parent is null && Completed && !Playing)
            Kill(false);
    }

    /// <summary>Jumps to the end and fires completion (once). An endless loop ends with the loop
    /// it is in.</summary>
    internal void CompleteNow()
    {
        if (!Alive || Completed)
            return;
        if (Loops < 0)
            Loops = CompletedLoops + 1;
        GoTo(Delay + (double)Duration * Math.Max(Loops, 1), true);
    }

    /// <summary>Back to the beginning (the delay included), showing the start values; stays paused.</summary>
    internal void Rewind()
    {
        if (!Alive)
            return;
        Playing = false;
        ResetToStart();
    }

    /// <summary>Puts the play head before everything, not yet reached: a started item shows its start
    /// values again (also one of zero length, which at position 0 would otherwise show its end).</summary>
    internal void ResetToStart()
    {
        Position = 0;
        Completed = false;
        CompletedLoops = 0;
        if (Started)
            ShowStart();
    }

    internal void Restart()
    {
        Rewind();
        Playing = true;
    }

    /// <summary>Ends the item where it stands (or at its end with <paramref name="complete"/>, which
    /// fires completion if it has not fired yet), then fires the kill callback. Every handle goes
    /// stale at once; the pool takes the item back at the next tween pass.</summary>
    internal void Kill(bool complete)
    {
        if (!Alive)
            return;
        Owner.LeaveLane(this);
        if (complete && !Completed)
        {
            CompleteNow();
            if (!Alive)
                return;
        }
        Alive = false;
        Playing = false;
        Generation++;
        Owner.NoteLeaving(this);
        Owner.UnlinkId(this);
        Fire(OnKill, "kill");
        KillChildren();
    }

    internal void Fire(Action? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {what} callback{DescribeId()}");
        }
    }

    internal string DescribeId()
        => StringId is not null ? $" (id '{StringId}')" : HasIntId ? $" (id {IntId})" : "";

    internal float EaseFraction(float t)
    {
        if (CustomEase is null)
            return Easing.Evaluate(Ease, t);
        if (!(t > 0f))
            return 0f;
        return t >= 1f ? 1f : CustomEase(t);
    }

    /// <summary>Called once, when the play head first leaves the delay: read start values.</summary>
    protected abstract void Startup();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="loopTime"/> seconds into it.</summary>
    protected abstract void Apply(int loop, float loopTime, bool callbacks);

    /// <summary>Shows the start values without any callback.</summary>
    protected abstract void ShowStart();

    protected virtual void KillChildren() { }

    /// <summary>Clears every reference so a pooled item holds on to nothing.</summary>
    internal virtual void Reset()
    {
        Owner.UnlinkId(this);
        Alive = false;
        Playing = false;
        Started = false;
        Completed = false;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        AutoKill = true;
        CustomEase = null;
        StringId = null;
        IntId = 0;
        HasIntId = false;
        Target = null;
        LiveTarget = null;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Position = 0;
        CompletedLoops = 0;
    }
}
