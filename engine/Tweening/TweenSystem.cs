using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// The world's tweens: pools of tweens and sequences and the list of running ones, updated at frame
/// step 8 (after routines, before animation controllers). Game code reaches it through
/// <see cref="Tweens"/>. A tween made during a frame before the pass (in Update or a routine)
/// shows its start values in that frame's pass and moves from the next frame on; one made after
/// the pass (in LateUpdate, in a tween callback, between frames) moves by a whole frame at its
/// first update. Either way a tween of d seconds ends d seconds of frames after it was made.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private const int DefaultTweenCapacity = 200;
    private const int DefaultSequenceCapacity = 50;

    // The running items in the order they were made. Slots are structs so that moving items
    // within the array needs no type check per store, as an array of a class type would.
    private Slot[] running = new Slot[DefaultTweenCapacity + DefaultSequenceCapacity];
    // The lanes that tweens move on while they are aboard (see TweenLane), one per tween made, at
    // the tween's Lane: the pass reads no tween object for a tween on its lane, and the sweep
    // moves only the slots. Tweens made in a row have lanes in a row, so the walk reads in order.
    private TweenLane[] lanes = new TweenLane[DefaultTweenCapacity];
    private int runningCount;
    // The first slot whose item died or joined a sequence since the last sweep: the sweep starts
    // there (short-lived tweens are made last, so most sweeps touch only the end of the list).
    private int firstLeaver = int.MaxValue;
    // The count of destroyed objects when every lane's target was last known to be alive: while
    // no object dies, the pass need not look at each target.
    private int deathsSeen = -1;
    private readonly Stack<Tweener> tweenPool = new(DefaultTweenCapacity);
    private readonly Stack<SequenceItem> sequencePool = new(DefaultSequenceCapacity);
    private readonly Dictionary<string, TweenItem> stringIds = new(64, StringComparer.Ordinal);
    private readonly Dictionary<int, TweenItem> intIds = new(16);
    private readonly List<(TweenItem Item, int Generation)> matches = new(64);
    private int tweensMade;
    private int sequencesMade;

    public TweenSystem() => SetCapacity(DefaultTweenCapacity, DefaultSequenceCapacity);

    /// <summary>The tweens of the current world (made on first use).</summary>
    public static TweenSystem Current => CurrentSystem<TweenSystem>.Get();

    /// <summary>The ease of every tween that is given none (sequences' own time runs linearly).
    /// Changing it affects tweens made afterwards.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences made so far (pooled or in use): the pools never shrink.</summary>
    public int TweenCapacity => tweensMade;

    public int SequenceCapacity => sequencesMade;

    /// <summary>Running top-level tweens and sequences (not those nested in sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < runningCount; i++)
            {
                var item = running[i].Item;
                if (item.Alive && item.Parent is null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Items in the running list: top-level ones, and until the next sweep those that
    /// died or joined a sequence since the last (tests).</summary>
    internal int RunningSlots => runningCount;

    /// <summary>Pre-allocates pooled tweens and sequences up to the given counts, so that starting
    /// that many allocates nothing. More than that still works: the pools grow.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0 || sequences < 0)
        {
            Log.Warning($"tween capacity ({tweens}, {sequences}) cannot be negative; negative counts read as 0");
            tweens = Math.Max(tweens, 0);
            sequences = Math.Max(sequences, 0);
        }
        tweenPool.EnsureCapacity(tweens);
        sequencePool.EnsureCapacity(sequences);
        Reserve(tweens + sequences);
        while (tweensMade < tweens)
        {
            tweenPool.Push(MakeTweener(inPool: true));
        }
        while (sequencesMade < sequences)
        {
            sequencePool.Push(new SequenceItem { Owner = this, InPool = true });
            sequencesMade++;
        }
    }

    internal Tweener NewTweener(ValueKind kind, float duration)
    {
        Tweener t;
        if (tweenPool.Count > 0)
        {
            t = tweenPool.Pop();
        }
        else
        {
            t = MakeTweener(inPool: false);
        }
        t.Shape.Kind = kind;
        Begin(t, duration, DefaultEase);
        return t;
    }

    private Tweener MakeTweener(bool inPool)
    {
        if (tweensMade == lanes.Length)
            Array.Resize(ref lanes, tweensMade * 2);
        return new Tweener { Owner = this, InPool = inPool, Lane = tweensMade++ };
    }

    internal SequenceItem NewSequence()
    {
        SequenceItem s;
        if (sequencePool.Count > 0)
        {
            s = sequencePool.Pop();
        }
        else
        {
            s = new SequenceItem { Owner = this };
            sequencesMade++;
        }
        Begin(s, 0f, Ease.Linear);
        return s;
    }

    private void Begin(TweenItem item, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
        {
            Log.Warning($"tween duration {duration} is not a finite number of seconds of 0 or more; using 0");
            duration = 0f;
        }
        item.InPool = false;
        item.Alive = true;
        item.Playing = true;
        item.Duration = duration;
        item.Ease = ease;
        item.CreatedFrame = World.TimeState.Frame;
        if (runningCount == running.Length)
            Reserve(runningCount * 2);
        item.RunSlot = runningCount;
        running[runningCount++] = new Slot { Item = item, Lane = item.Lane };
    }

    private void Reserve(int count)
    {
        if (running.Length < count)
            Array.Resize(ref running, count);
    }

    /// <summary>Takes a tween off its lane, if it is aboard one, with its play head: called before
    /// anything reads or changes the tween other than the tween pass's own lane moves.</summary>
    internal void LeaveLane(TweenItem item)
    {
        int lane = item.Lane;
        if ((uint)lane < (uint)lanes.Length && lanes[lane].Boarded)
        {
            item.Position = lanes[lane].Position;
            item.CompletedLoops = lanes[lane].CompletedLoops;
            lanes[lane].Boarded = false;
        }
    }

    /// <summary>The play head of <paramref name="item"/>, read from its lane while it is aboard.</summary>
    internal double PlayHead(TweenItem item)
    {
        int lane = item.Lane;
        return (uint)lane < (uint)lanes.Length && lanes[lane].Boarded ? lanes[lane].Position : item.Position;
    }

    /// <summary>The object a target belongs to, as kills by target look for it: a component's game
    /// object, else the target itself.</summary>
    private static object? OwnerOf(object? target) => target is Component c ? c.GameObject : target;

    /// <summary>Called when a running item's target is set: its slot notes whose the target is.</summary>
    internal void NoteTarget(TweenItem item)
    {
        int slot = item.RunSlot;
        if ((uint)slot < (uint)runningCount && running[slot].Item == item)
            running[slot].TargetOwner = OwnerOf(item.Target);
    }

    /// <summary>Called when a running item dies or joins a sequence: the next sweep takes it out.</summary>
    internal void NoteLeaving(TweenItem item)
    {
        int slot = item.RunSlot;
        if ((uint)slot < (uint)runningCount && running[slot].Item == item && slot < firstLeaver)
            firstLeaver = slot;
    }

    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Tweens ? 0 : null;

    /// <summary>Frame step 8: every running tween moves by this frame's delta (scaled, or unscaled
    /// for tweens set so), in the order they were made. Tweens whose target was destroyed are
    /// killed. Tweens made during the pass wait for the next frame.</summary>
    public override void Tweens()
    {
        var time = World.TimeState;
        float scaled = time.Delta;
        float unscaled = time.UnscaledDelta;
        int frame = time.Frame;
        int count = runningCount;
        int deaths = EngineObject.Deaths;
        bool checkTargets = deaths != deathsSeen;
        int i = 0;
        while (i < count)
        {
            // The guard sits outside the walk so the walk itself stays a tight loop.
            try
            {
                for (; i < count; i++)
                {
                    int l = running[i].Lane;
                    if ((uint)l < (uint)lanes.Length && lanes[l].Boarded)
                    {
                        ref var lane = ref lanes[l];
                        if ((checkTargets || EngineObject.Deaths != deaths) && lane.LiveTarget is not null && !lane.LiveTarget.IsAlive)
                        {
                            KillOnLane(running[i].Item);
                            continue;
                        }
                        float step = lane.Unscaled ? unscaled : scaled;
                        if (step == 0f)
                            continue;
                        int loops = lane.Loops;
                        if (lane.TryMove(lane.Position + step, out int loop))
                        {
                            // The lanes may have moved (a setter can start tweens): read anew. A
                            // setter that reached its own tween through a handle took it off its
                            // lane; the tween then finishes the frame as the general path does.
                            ref var after = ref lanes[l];
                            if (!after.Boarded)
                                Unsafe.As<Tweener>(running[i].Item).FinishInLoop(loops, loop);
                            else if (loop != after.CompletedLoops)
                                after.EnterLoop(loop);
                            continue;
                        }
                        // The end of the tween or of a loop with a step callback: the general path
                        // makes this move.
                        LeaveLane(running[i].Item);
                    }
                    Move(running[i].Item, frame, scaled, unscaled);
                }
            }
            catch (Exception e)
            {
                var item = running[i].Item;
                Log.Exception(e, $"tween{item.DescribeId()} failed and was killed");
                item.Kill(false);
                i++;
            }
        }
        deathsSeen = deaths;
        Sweep();
    }

    /// <summary>A tween on its lane whose target was destroyed: killed, off its lane.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void KillOnLane(TweenItem item)
    {
        LeaveLane(item);
        item.Kill(false);
    }

    /// <summary>The general path's move of one running item by this frame's delta, kept out of the
    /// walk so that the walk stays small; a property tween it leaves inside a loop boards its lane.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Move(TweenItem item, int frame, float scaled, float unscaled)
    {
        if (!item.Alive || !item.Playing || item.Parent is not null)
            return;
        if (item.LiveTarget is not null && !item.LiveTarget.IsAlive)
        {
            item.Kill(false);
            return;
        }
        if (item.Started && item.CreatedFrame != frame)
        {
            float delta = item.Unscaled ? unscaled : scaled;
            if (delta == 0f)
                return;
            if (!(item is Tweener tweener && tweener.TryGoToInLoop(tweener.Position + delta)))
                item.Advance(delta);
        }
        else
        {
            item.Advance(item.CreatedFrame == frame ? 0f : item.Unscaled ? unscaled : scaled);
        }
        if (item is Tweener boarding)
            boarding.TryBoard(ref lanes[boarding.Lane]);
    }

    /// <summary>Drops killed and nested items from the running list; killed top-level items go back
    /// to their pools (a sequence takes its children with it).</summary>
    private void Sweep()
    {
        if (firstLeaver >= runningCount)
        {
            firstLeaver = int.MaxValue;
            return;
        }
        int kept = firstLeaver;
        firstLeaver = int.MaxValue;
        for (int i = kept; i < runningCount; i++)
        {
            var item = running[i].Item;
            if (item.Parent is not null)
            {
                item.RunSlot = -1;
                continue;
            }
            if (item.Alive)
            {
                item.RunSlot = kept;
                running[kept++] = running[i];
            }
            else
            {
                item.RunSlot = -1;
                Recycle(item);
            }
        }
        Array.Clear(running, kept, runningCount - kept);
        runningCount = kept;
    }

    private void Recycle(TweenItem item)
    {
        if (item.InPool)
            return;
        if (item is SequenceItem s)
        {
            for (int i = 0; i < s.Entries.Count; i++)
            {
                var child = s.Entries[i].Item;
                if (child is not null)
                    Recycle(child);
            }
            s.Reset();
            s.InPool = true;
            sequencePool.Push(s);
        }
        else
        {
            var t = (Tweener)item;
            // The lane keeps the target and setter it was given: let them go with the tween.
            lanes[t.Lane] = default;
            t.Reset();
            t.InPool = true;
            tweenPool.Push(t);
        }
    }

    // ---- ids: every item with an id sits in a chain per id, so a kill by id touches only those ----

    internal void SetId(TweenItem item, string? id)
    {
        UnlinkId(item);
        item.StringId = id;
        item.HasIntId = false;
        item.IntId = 0;
        if (id is not null && item.Alive)
            Link(ref CollectionsMarshal.GetValueRefOrAddDefault(stringIds, id, out _), item);
    }

    internal void SetId(TweenItem item, int id)
    {
        UnlinkId(item);
        item.StringId = null;
        item.HasIntId = true;
        item.IntId = id;
        if (item.Alive)
            Link(ref CollectionsMarshal.GetValueRefOrAddDefault(intIds, id, out _), item);
    }

    private static void Link(ref TweenItem? head, TweenItem item)
    {
        item.IdNext = head;
        item.IdPrev = null;
        if (head is not null)
            head.IdPrev = item;
        head = item;
        item.IdLinked = true;
    }

    internal void UnlinkId(TweenItem item)
    {
        if (!item.IdLinked)
            return;
        if (item.IdPrev is not null)
            item.IdPrev.IdNext = item.IdNext;
        else if (item.IdNext is not null)
            SetHead(item, item.IdNext);
        else if (item.HasIntId)
            intIds.Remove(item.IntId);
        else
            stringIds.Remove(item.StringId!);
        if (item.IdNext is not null)
            item.IdNext.IdPrev = item.IdPrev;
        item.IdPrev = null;
        item.IdNext = null;
        item.IdLinked = false;
    }

    private void SetHead(TweenItem item, TweenItem next)
    {
        if (item.HasIntId)
            intIds[item.IntId] = next;
        else
            stringIds[item.StringId!] = next;
    }

    internal int KillById(string id, bool complete)
        => stringIds.TryGetValue(id, out var head) ? KillChain(head, complete) : 0;

    internal int KillById(int id, bool complete)
        => intIds.TryGetValue(id, out var head) ? KillChain(head, complete) : 0;

    internal bool IsRunning(string id) => stringIds.TryGetValue(id, out var head) && AnyTopLevel(head);

    internal bool IsRunning(int id) => intIds.TryGetValue(id, out var head) && AnyTopLevel(head);

    private static bool AnyTopLevel(TweenItem? item)
    {
        for (; item is not null; item = item.IdNext)
        {
            if (item.Parent is null)
                return true;
        }
        return false;
    }

    private int KillChain(TweenItem? item, bool complete)
    {
        int first = matches.Count;
        for (; item is not null; item = item.IdNext)
        {
            if (item.Alive && item.Parent is null)
                matches.Add((item, item.Generation));
        }
        // The newest item heads the chain; kill in the order the tweens were made.
        matches.Reverse(first, matches.Count - first);
        return KillMatches(first, complete);
    }

    internal int KillByTarget(object target, bool complete)
    {
        var owner = target as GameObject;
        var targetOwner = OwnerOf(target);
        int first = matches.Count;
        for (int i = 0; i < runningCount; i++)
        {
            // The slots say whose each target is, so only the tweens of that object are looked at.
            if (running[i].TargetOwner != targetOwner)
                continue;
            var item = running[i].Item;
            if (!item.Alive || item.Parent is not null || item.Target is null)
                continue;
            if (item.Target == target || (owner is not null && item.Target is Component c && c.GameObject == owner))
                matches.Add((item, item.Generation));
        }
        return KillMatches(first, complete);
    }

    internal int KillAll(bool complete)
    {
        int first = matches.Count;
        for (int i = 0; i < runningCount; i++)
        {
            var item = running[i].Item;
            if (item.Alive && item.Parent is null)
                matches.Add((item, item.Generation));
        }
        return KillMatches(first, complete);
    }

    /// <summary>Kills the matches found from index <paramref name="first"/> on. Matches are gathered
    /// before any is killed, so kill and completion callbacks may start or kill tweens (even by a
    /// nested kill call, which stacks its own matches above these) without upsetting the walk.</summary>
    private int KillMatches(int first, bool complete)
    {
        int end = matches.Count;
        int n = 0;
        try
        {
            for (int i = first; i < end; i++)
            {
                var (item, generation) = matches[i];
                if (item.Generation != generation || !item.Alive)
                    continue;
                item.Kill(complete);
                n++;
            }
        }
        finally
        {
            matches.RemoveRange(first, matches.Count - first);
        }
        return n;
    }

    private struct Slot
    {
        public TweenItem Item;
        // The object the item's target belongs to (see OwnerOf), for kills by target.
        public object? TargetOwner;
        // The item's lane (see TweenLane), or -1 for a sequence.
        public int Lane;
    }

    public override void Dispose()
    {
        Array.Clear(running, 0, runningCount);
        Array.Clear(lanes);
        runningCount = 0;
        stringIds.Clear();
        intIds.Clear();
        matches.Clear();
        tweenPool.Clear();
        sequencePool.Clear();
        base.Dispose();
    }
}
