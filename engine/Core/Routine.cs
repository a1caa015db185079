using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A running iterator routine on a host component. The handle stays safe after the routine ends:
/// stopping a finished routine does nothing. Yield null for one frame, or any of the waits
/// (<see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>,
/// an <see cref="IRoutineWait"/> such as a tween or a scene operation), a nested IEnumerator (run
/// on the same host at once) or another Routine (wait for its end).
/// </summary>
public sealed class Routine : IRoutineWait
{
    // The running iterator, and under it the ones that started it (a nested routine runs on the
    // same host): most routines never nest, so the stack below is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? under;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal IRoutineWait? Custom;
    internal Routine? Awaited;
    internal int YieldFrame;
    internal long YieldFixedStep;
    internal bool YieldedAtEndOfFrame;
    internal string? InvokeName;

    internal Routine(Component host) => Host = host;

    public Component Host { get; private set; }

    /// <summary>Started by <see cref="Component.RunRoutine"/>: nobody holds this handle, so the
    /// scheduler takes it back once the routine has ended and starts a later routine on it.</summary>
    internal bool Unheld { get; private set; }

    /// <summary>A handle nobody holds, new or taken back after its routine ended (and emptied by
    /// <see cref="Release"/>), made ready for <paramref name="host"/>. What it waits for is
    /// written at the routine's first wait, before anything reads it.</summary>
    internal void Renew(Component host)
    {
        Host = host;
        Unheld = true;
        IsDone = false;
    }

    /// <summary>Drops what an ended routine still points at, while it waits to be started again.</summary>
    internal void Release()
    {
        top = null;
        under?.Clear();
        Custom = null;
        Awaited = null;
        Host = null!;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        top = null;
        under?.Clear();
    }

    /// <summary>The iterator running now (none once the routine is done).</summary>
    internal IEnumerator? Top => top;

    /// <summary>Runs <paramref name="body"/> on top of the running iterator.</summary>
    internal void Push(IEnumerator body)
    {
        if (top is not null)
            (under ??= new Stack<IEnumerator>()).Push(top);
        top = body;
    }

    /// <summary>The running iterator has ended: the one under it resumes; false when there is none.</summary>
    internal bool Pop()
    {
        top = under is { Count: > 0 } ? under.Pop() : null;
        return top is not null;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Custom,
        Routine,
        EndOfFrame,
        FixedStep,
    }
}

/// <summary>Runs every routine of a world, in start order, at the routine pass of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> free = new();
    private bool inEndOfFramePass;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        var r = new Routine(host);
        if (!CanStart(host))
        {
            r.IsDone = true;
            return r;
        }
        Begin(r, body);
        return r;
    }

    /// <summary>Starts a routine whose handle is never given out, on a handle taken back from an
    /// ended one when there is one: a routine started this way allocates nothing of the scheduler's.</summary>
    public void Run(Component host, IEnumerator body)
    {
        if (!CanStart(host))
            return;
        var r = free.Count > 0 ? free.Pop() : new Routine(host);
        r.Renew(host);
        Begin(r, body);
    }

    private static bool CanStart(Component host)
    {
        if (host.IsAlive && host.IsActiveAndEnabled)
            return true;
        Log.Warning($"routine not started: '{host.Name}' ({host.GetType().Name}) is inactive or disabled");
        return false;
    }

    private void Begin(Routine r, IEnumerator body)
    {
        r.Push(body);
        (r.Host.routines ??= new List<Routine>()).Add(r);
        routines.Add(r);
        Advance(r);
    }

    public void StopAll(Component host)
    {
        var list = host.routines;
        if (list is null)
            return;
        for (int i = 0; i < list.Count; i++)
            list[i].Stop();
        list.Clear();
    }

    public void Invoke(Component host, string methodName, float delay)
    {
        var method = FindMethod(host.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Invoke: {host.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        var r = Start(host, InvokeAfter(host, method, delay));
        r.InvokeName = methodName;
    }

    private static IEnumerator InvokeAfter(Component host, MethodInfo method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method.Invoke(host, null);
    }

    private static MethodInfo? FindMethod(Type? type, string name)
    {
        for (; type is not null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    }

    public void CancelInvoke(Component host, string? name)
    {
        var list = host.routines;
        if (list is null)
            return;
        foreach (var r in list)
        {
            if (r.InvokeName is not null && (name is null || r.InvokeName == name))
                r.Stop();
        }
    }

    public bool IsInvoking(Component host, string name)
    {
        var list = host.routines;
        if (list is null)
            return false;
        foreach (var r in list)
        {
            if (!r.IsDone && r.InvokeName == name)
                return true;
        }
        return false;
    }

    /// <summary>The routine pass (frame step 7): resumes every routine whose wait is over, in start order.
    /// Routines started during the pass already ran to their first wait and resume on a later frame.</summary>
    public void RunFramePass()
    {
        int count = routines.Count;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.YieldFrame >= world.TimeState.Frame)
                continue;
            if (Ready(r))
                Advance(r);
        }
        Prune();
    }

    /// <summary>Resumes routines waiting for the fixed step that just ran.</summary>
    public void RunFixedPass()
    {
        int count = routines.Count;
        long step = world.TimeState.FixedStepCount;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.FixedStep && r.YieldFixedStep < step)
                Advance(r);
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame (frame step 13).</summary>
    public void RunEndOfFramePass()
    {
        inEndOfFramePass = true;
        int count = routines.Count;
        int frame = world.TimeState.Frame;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Kind != Routine.WaitKind.EndOfFrame)
                continue;
            if (r.YieldFrame < frame || !r.YieldedAtEndOfFrame)
                Advance(r);
        }
        inEndOfFramePass = false;
        Prune();
    }

    private bool Ready(Routine r)
    {
        var t = world.TimeState;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.ScaledSeconds:
                return t.FrameTime >= r.ResumeAt;
            case Routine.WaitKind.RealSeconds:
                return t.UnscaledTime >= r.ResumeAt;
            case Routine.WaitKind.Custom:
                return !r.Custom!.KeepWaiting;
            case Routine.WaitKind.Routine:
                return r.Awaited!.IsDone;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    private void Advance(Routine r)
    {
        var host = r.Host;
        while (!r.IsDone)
        {
            if (!host.IsAlive || !host.IsActiveAndEnabled)
            {
                r.Stop();
                return;
            }
            var top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {host.GetType().Name} '{host.Name}'");
                r.Stop();
                return;
            }
            if (r.IsDone)
                return;
            if (!moved)
            {
                if (!r.Pop())
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            if (Wait(r, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should run on at once (nested).</summary>
    private bool Wait(Routine r, object? current)
    {
        var t = world.TimeState;
        r.YieldFrame = t.Frame;
        r.YieldFixedStep = t.FixedStepCount;
        r.YieldedAtEndOfFrame = inEndOfFramePass;
        r.Custom = null;
        r.Awaited = null;
        switch (current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.ScaledSeconds;
                r.ResumeAt = t.FrameTime + (float.IsNaN(s.Seconds) ? 0f : s.Seconds);
                return true;
            case WaitForSecondsRealtime rs:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.ResumeAt = t.UnscaledTime + (float.IsNaN(rs.Seconds) ? 0f : rs.Seconds);
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                return true;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IRoutineWait w:
                r.Kind = Routine.WaitKind.Custom;
                r.Custom = w;
                return true;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private void Prune()
    {
        int n = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone)
            {
                routines[n++] = r;
                continue;
            }
            r.Host.routines?.Remove(r);
            if (r.Unheld)
            {
                r.Release();
                free.Push(r);
            }
        }
        if (n < routines.Count)
            routines.RemoveRange(n, routines.Count - n);
    }
}
