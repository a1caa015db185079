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
            Join<UpdateList>(updates, c);
        if (t.HasFixedUpdate)
            Join<FixedUpdateList>(fixedUpdates, c);
        if (t.HasLateUpdate)
            Join<LateUpdateList>(lateUpdates, c);
    }

    public void Remove(Component c)
    {
        Hole<UpdateList>(updates, c);
        Hole<FixedUpdateList>(fixedUpdates, c);
        Hole<LateUpdateList>(lateUpdates, c);
    }

    private static void Join<TList>(List<Component?> list, Component c) where TList : struct, IUpdateList
    {
        ref int slot = ref TList.Slot(c);
        // Already in the list (added twice without a removal): keep the one place.
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
            return;
        slot = list.Count;
        list.Add(c);
    }

    private void Hole<TList>(List<Component?> list, Component c) where TList : struct, IUpdateList
    {
        ref int slot = ref TList.Slot(c);
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
        {
            list[slot] = null;
            holes = true;
        }
        slot = -1;
    }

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

    public void RunUpdates() => Run<UpdateList>(updates);

    public void RunFixedUpdates() => Run<FixedUpdateList>(fixedUpdates);

    public void RunLateUpdates() => Run<LateUpdateList>(lateUpdates);

    private static void Run<TList>(List<Component?> list) where TList : struct, IUpdateList
    {
        int i = 0;
        while (i < list.Count)
        {
            // The guard sits outside the walk so the walk itself stays a tight loop.
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c is not null && c.Live)
                        TList.Call(c);
                }
            }
            catch (Exception e)
            {
                var c = list[i];
                Log.Exception(e, $"{TList.Name} of {c?.GetType().Name} on '{c?.GameObject.Name}'");
                i++;
            }
        }
    }

    /// <summary>Closes the holes left by removals (end of frame).</summary>
    public void Compact()
    {
        if (!holes)
            return;
        Close<UpdateList>(updates);
        Close<FixedUpdateList>(fixedUpdates);
        Close<LateUpdateList>(lateUpdates);
        holes = false;
    }

    /// <summary>Moves the list's components down over its holes, in order, and tells each its new place.</summary>
    private static void Close<TList>(List<Component?> list) where TList : struct, IUpdateList
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null)
                continue;
            list[kept] = c;
            TList.Slot(c) = kept;
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public int UpdateCount => updates.Count;

    // What differs between the three lists: the call each makes and the place each component keeps
    // in it. They are structs so each walk is compiled for its own list, with the call made directly.
    private interface IUpdateList
    {
        static abstract string Name { get; }

        static abstract void Call(Component c);

        static abstract ref int Slot(Component c);
    }

    private readonly struct UpdateList : IUpdateList
    {
        public static string Name => "Update";

        public static void Call(Component c) => c.InvokeUpdate();

        public static ref int Slot(Component c) => ref c.UpdateSlot;
    }

    private readonly struct FixedUpdateList : IUpdateList
    {
        public static string Name => "FixedUpdate";

        public static void Call(Component c) => c.InvokeFixedUpdate();

        public static ref int Slot(Component c) => ref c.FixedUpdateSlot;
    }

    private readonly struct LateUpdateList : IUpdateList
    {
        public static string Name => "LateUpdate";

        public static void Call(Component c) => c.InvokeLateUpdate();

        public static ref int Slot(Component c) => ref c.LateUpdateSlot;
    }
}
