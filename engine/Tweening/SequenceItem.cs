namespace Engine.Tweening;

/// <summary>
/// A timeline of nested tweens, sequences and callbacks at fixed times. The sequence owns its
/// children: they play only through it, and die with it. Moving forward it updates its children
/// in time order, moving backward (yoyo loops, rewinds) in reverse order, so chained tweens of one
/// property always leave the value of the latest one reached.
/// </summary>
internal sealed class SequenceItem : TweenItem
{
    internal readonly List<SequenceEntry> Entries = new(8);
    // Callbacks on the timeline: with none, a move has no callback to look for on its way.
    private int callbackCount;
    private double lastTweenStart;
    // The timeline's end as the children's times add up. The float duration can round below it,
    // and a child ending with the sequence must still reach its own end (and complete).
    private double end;
    private double playhead;
    private bool startPending = true;
    private int lastLoop;

    /// <summary>Null when <paramref name="child"/> may join this sequence, else why not.</summary>
    internal string? RefuseReason(TweenItem child)
    {
        if (Started)
            return "the sequence has already started";
        if (child.Parent is not null)
            return "the tween is already part of a sequence";
        if (child.Started || child.Position > 0)
            return "the tween has already started playing";
        for (TweenItem? s = this; s is not null; s = s.Parent)
        {
            if (s == child)
                return "a sequence cannot contain itself";
        }
        return null;
    }

    internal void Insert(TweenItem child, double time)
    {
        if (child.Loops < 0)
        {
            Log.Warning($"sequence{DescribeId()}: a tween with endless loops cannot be nested; it plays its loop once");
            child.Loops = 1;
        }
        child.Parent = this;
        child.Owner.NoteLeaving(child);
        child.Playing = true;
        double span = child.Span;
        AddEntry(new SequenceEntry(child, null, time, span));
        lastTweenStart = time;
        Extend(time + span);
    }

    internal void Append(TweenItem child) => Insert(child, Duration);

    internal void Join(TweenItem child) => Insert(child, lastTweenStart);

    internal void Prepend(TweenItem child)
    {
        if (child.Loops < 0)
            child.Loops = 1;
        double span = child.Span;
        Shift(span);
        child.Parent = this;
        child.Owner.NoteLeaving(child);
        child.Playing = true;
        Entries.Insert(0, new SequenceEntry(child, null, 0, span));
        lastTweenStart = 0;
    }

    internal void PrependInterval(float seconds) => Shift(seconds);

    internal void AppendInterval(float seconds) => Extend(Duration + (double)seconds);

    internal void InsertCallback(Action callback, double time)
    {
        callbackCount++;
        AddEntry(new SequenceEntry(null, callback, time, 0));
        Extend(time);
    }

    private void AddEntry(SequenceEntry entry)
    {
        int i = Entries.Count;
        while (i > 0 && Entries[i - 1].Time > entry.Time)
            i--;
        Entries.Insert(i, entry);
    }

    private void Shift(double seconds)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            Entries[i] = e with { Time = e.Time + seconds };
        }
        lastTweenStart += seconds;
        Duration = (float)(Duration + seconds);
        end += seconds;
    }

    private void Extend(double to)
    {
        if (to > Duration)
            Duration = (float)to;
        if (to > end)
            end = to;
    }

    /// <summary>The timeline's end: the float duration, or the children's exact end where the
    /// float rounded below it.</summary>
    private double End => Math.Max(Duration, end);

    protected override void Startup()
    {
    }

    protected override void ShowStart()
    {
        MoveTweensBackward(0, false);
        playhead = 0;
        startPending = true;
        lastLoop = 0;
    }

    protected override void Apply(int loop, float loopTime, bool callbacks)
    {
        float duration = Duration;
        double time = loopTime;
        if (duration > 0f && (CustomEase is not null || Ease != Ease.Linear))
            time = duration * (double)EaseFraction(loopTime / duration);
        double last = End;
        if (time >= duration && time < last)
            time = last;
        bool backward = IsBackward(loop);
        if (loop != lastLoop)
        {
            if (loop > lastLoop && callbacks)
            {
                // Finish the loop that was playing before this update began a later one.
                MoveTo(IsBackward(lastLoop) ? 0 : last, true);
                if (!Alive)
                    return;
            }
            double loopStart = backward ? last : 0;
            if (playhead != loopStart)
                MoveTo(loopStart, false);
            lastLoop = loop;
        }
        MoveTo(backward ? last - time : time, callbacks);
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Moves a child to <paramref name="local"/> seconds: a property tween staying inside its
    /// loop the lean way, anything else by the general path.</summary>
    private static void MoveChild(TweenItem child, double local, bool callbacks)
    {
        if (!(callbacks && child is Tweener tweener && tweener.TryGoToInLoop(local)))
            child.GoTo(local, callbacks);
    }

    /// <summary>Moves the play head to <paramref name="to"/>. Callbacks passed on the way fire in
    /// the order they are passed, each after the tweens were brought to the callback's own time.</summary>
    private void MoveTo(double to, bool callbacks)
    {
        double from = playhead;
        var entries = Entries;
        bool onTheWay = callbacks && callbackCount > 0;
        if (to > from || (to == from && startPending))
        {
            // The first move of a loop includes its time 0; later moves include only their end.
            bool fromIncluded = startPending;
            startPending = false;
            for (int i = 0; onTheWay && i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Time > to)
                    break;
                if (e.Callback is null || !(e.Time > from || (fromIncluded && e.Time >= from)))
                    continue;
                if (!MoveTweensForward(e.Time, true))
                    return;
                Fire(e.Callback, "sequence");
                if (!Alive)
                    return;
            }
            if (!MoveTweensForward(to, callbacks))
                return;
        }
        else if (to < from)
        {
            for (int i = entries.Count - 1; onTheWay && i >= 0; i--)
            {
                var e = entries[i];
                if (e.Callback is null || e.Time < to || e.Time >= from)
                    continue;
                if (!MoveTweensBackward(e.Time, true))
                    return;
                Fire(e.Callback, "sequence");
                if (!Alive)
                    return;
            }
            if (!MoveTweensBackward(to, callbacks))
                return;
            if (!callbacks && to <= 0)
                startPending = true;
        }
        playhead = to;
    }

    /// <summary>Brings every nested tween that has begun by <paramref name="to"/> to that time, in
    /// time order. False when a callback killed the sequence.</summary>
    private bool MoveTweensForward(double to, bool callbacks)
    {
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Time > to)
                break;
            if (e.Item is not { } child)
                continue;
            double local = Math.Min(to - e.Time, e.Span);
            if (!child.Started || child.Position != local || (local >= e.Span && !child.Completed))
            {
                MoveChild(child, local, callbacks);
                if (!Alive)
                    return false;
            }
        }
        return true;
    }

    /// <summary>Brings every nested tween back to <paramref name="to"/>, latest first.</summary>
    private bool MoveTweensBackward(double to, bool callbacks)
    {
        var entries = Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Item is not { } child)
                continue;
            if (to <= e.Time)
            {
                // Back before the tween began: it shows its start again, as if never reached.
                if (child.Started && (child.Position != 0 || child.Completed))
                    child.ResetToStart();
                continue;
            }
            double local = Math.Min(to - e.Time, e.Span);
            if (child.Position != local)
            {
                MoveChild(child, local, callbacks);
                if (!Alive)
                    return false;
            }
        }
        return true;
    }

    protected override void KillChildren()
    {
        for (int i = 0; i < Entries.Count; i++)
            Entries[i].Item?.Kill(false);
    }

    internal override void Reset()
    {
        base.Reset();
        Entries.Clear();
        callbackCount = 0;
        lastTweenStart = 0;
        end = 0;
        playhead = 0;
        startPending = true;
        lastLoop = 0;
    }
}
