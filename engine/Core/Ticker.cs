namespace Engine;

/// <summary>
/// The per-frame call lists. Only components whose type overrides Update, FixedUpdate or
/// LateUpdate join the matching list, and only after their first frame (Start) has run.
/// Removal leaves a hole that is compacted at the end of the frame, so the lists can change
/// while they are walked; a component added during a walk is reached in the same walk. Each
/// component knows its place in each list, so removing one costs the same however long the lists.
/// </summary>
internal sealed class Ticker
{
    private readonly List<Component?> updates = new();
    private readonly List<Component?> fixedUpdates = new();
    private readonly List<Component?> lateUpdates = new();
    private readonly List<(Component Component, int Frame)> startQueue = new();
    private readonly List<(Component Component, int Frame)> startNext = new();
    private bool holes;

    public void Add(Component c)
    {
        var t = c.Traits;
        if (t.HasUpdate)
            Join(updates, c, ref c.UpdateSlot);
        if (t.HasFixedUpdate)
            Join(fixedUpdates, c, ref c.FixedUpdateSlot);
        if (t.HasLateUpdate)
            Join(lateUpdates, c, ref c.LateUpdateSlot);
    }

    public void Remove(Component c)
    {
        Hole(updates, c, ref c.UpdateSlot);
        Hole(fixedUpdates, c, ref c.FixedUpdateSlot);
        Hole(lateUpdates, c, ref c.LateUpdateSlot);
    }

    private static void Join(List<Component?> list, Component c, ref int slot)
    {
        // Already in the list (added twice without a removal): keep the one place.
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
            return;
        slot = list.Count;
        list.Add(c);
    }

    private void Hole(List<Component?> list, Component c, ref int slot)
    {
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
        {
            list[slot] = null;
            holes = true;
        }
        slot = -1;
    }

    public void QueueStart(Component c) => QueueStart(c, c.GameObject.World.TimeState.Frame);

    /// <summary>Queues the first-frame call; it runs at the first pass of a frame after <paramref name="frame"/>.</summary>
    public void QueueStart(Component c, int frame) => startQueue.Add((c, frame));

    /// <summary>The first-frame pass: Start for every component queued before this frame that is
    /// live now; those not live lose their place and queue again when next enabled.</summary>
    public void RunStarts(int frame)
    {
        if (startQueue.Count == 0)
            return;
        startNext.Clear();
        // Components queued during this pass (or this frame) wait for the next frame's pass.
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var (c, queuedAt) = startQueue[i];
            if (queuedAt >= frame)
            {
                startNext.Add(startQueue[i]);
                continue;
            }
            c.StartQueued = false;
            if (!c.IsAlive || !c.Live || c.Started)
                continue;
            c.Started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Start of {c.GetType().Name} on '{c.GameObject.Name}'");
            }
            if (c.IsAlive && c.Live)
                Add(c);
        }
        for (int i = count; i < startQueue.Count; i++)
            startNext.Add(startQueue[i]);
        startQueue.Clear();
        startQueue.AddRange(startNext);
    }

    public void RunUpdates()
    {
        int i = 0;
        while (i < updates.Count)
        {
            // The guard sits outside the walk so the walk itself stays a tight loop.
            try
            {
                for (; i < updates.Count; i++)
                {
                    var c = updates[i];
                    if (c is not null && c.Live)
                        c.InvokeUpdate();
                }
            }
            catch (Exception e)
            {
                Report(e, "Update", updates[i]);
                i++;
            }
        }
    }

    public void RunFixedUpdates()
    {
        int i = 0;
        while (i < fixedUpdates.Count)
        {
            try
            {
                for (; i < fixedUpdates.Count; i++)
                {
                    var c = fixedUpdates[i];
                    if (c is not null && c.Live)
                        c.InvokeFixedUpdate();
                }
            }
            catch (Exception e)
            {
                Report(e, "FixedUpdate", fixedUpdates[i]);
                i++;
            }
        }
    }

    public void RunLateUpdates()
    {
        int i = 0;
        while (i < lateUpdates.Count)
        {
            try
            {
                for (; i < lateUpdates.Count; i++)
                {
                    var c = lateUpdates[i];
                    if (c is not null && c.Live)
                        c.InvokeLateUpdate();
                }
            }
            catch (Exception e)
            {
                Report(e, "LateUpdate", lateUpdates[i]);
                i++;
            }
        }
    }

    private static void Report(Exception e, string what, Component? c)
        => Log.Exception(e, $"{what} of {c?.GetType().Name} on '{c?.GameObject.Name}'");

    /// <summary>Closes the holes left by removals (end of frame).</summary>
    public void Compact()
    {
        if (!holes)
            return;
        Close(updates, 0);
        Close(fixedUpdates, 1);
        Close(lateUpdates, 2);
        holes = false;
    }

    /// <summary>Moves the list's components down over its holes, in order, and tells each its new place.</summary>
    private static void Close(List<Component?> list, int which)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null)
                continue;
            list[kept] = c;
            switch (which)
            {
                case 0:
                    c.UpdateSlot = kept;
                    break;
                case 1:
                    c.FixedUpdateSlot = kept;
                    break;
                default:
                    c.LateUpdateSlot = kept;
                    break;
            }
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public int UpdateCount => updates.Count;
}
