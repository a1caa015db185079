namespace Engine.Tweening;

/// <summary>
/// Options and controls shared by <see cref="Tween"/> and <see cref="Sequence"/> handles. Options
/// return the handle for chaining and take effect from the next update; on a stale handle every
/// call does nothing. Controls (pause, play, restart, rewind, complete, kill) act on top-level
/// tweens only: a tween inside a sequence is controlled through its sequence.
/// </summary>
public static class TweenHandleExtensions
{
    /// <summary>One of the standard curves.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
        {
            item.Ease = ease;
            item.CustomEase = null;
        }
        return handle;
    }

    /// <summary>A custom curve from normalised time (0 to 1) to the fraction of the way (0 at 0 and
    /// 1 at 1 are kept whatever the curve says). A null curve keeps the current ease.</summary>
    public static T SetEase<T>(this T handle, Func<float, float> curve) where T : struct, ITweenHandle
    {
        if (curve is null)
        {
            Log.Warning("tween: a null ease curve was ignored");
            return handle;
        }
        if (handle.Resolve() is { } item)
            item.CustomEase = curve;
        return handle;
    }

    /// <summary>Seconds to wait before the first loop (in the tween's own time, scaled or not).
    /// Set it before the tween starts.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is not { } item)
            return handle;
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            Log.Warning($"tween{item.DescribeId()}: delay {seconds} is not a finite number of seconds of 0 or more; using 0");
            seconds = 0f;
        }
        item.Delay = seconds;
        return handle;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever; 0 reads as 1). Completion comes after
    /// the last loop; each loop's end fires the step-complete callback.</summary>
    public static T SetLoops<T>(this T handle, int count, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is not { } item)
            return handle;
        if (count < -1)
        {
            Log.Warning($"tween{item.DescribeId()}: {count} loops read as -1 (forever)");
            count = -1;
        }
        item.Loops = count == 0 ? 1 : count;
        item.LoopType = type;
        return handle;
    }

    /// <summary>With true the tween runs on unscaled (real) time and keeps moving while the time
    /// scale is 0; by default it runs on scaled time.</summary>
    public static T SetUnscaledTime<T>(this T handle, bool unscaled = true) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.Unscaled = unscaled;
        return handle;
    }

    /// <summary>On by default: a completed tween is killed and its handle goes stale. Off: it stays
    /// at its end, paused, until restarted, rewound or killed.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.AutoKill = autoKill;
        return handle;
    }

    /// <summary>Tags the tween for <see cref="Tweens.Kill(string, bool)"/>; replaces an int id.</summary>
    public static T SetId<T>(this T handle, string? id) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.Owner.SetId(item, id);
        return handle;
    }

    /// <summary>Tags the tween for <see cref="Tweens.Kill(int, bool)"/>; replaces a string id.</summary>
    public static T SetId<T>(this T handle, int id) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.Owner.SetId(item, id);
        return handle;
    }

    /// <summary>The object the tween belongs to, for <see cref="Tweens.KillTarget"/>. When it is an
    /// engine object, its destruction kills the tween at the next tween pass.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        handle.Resolve()?.SetTarget(target);
        return handle;
    }

    /// <summary>Once, when the delay ends and before start values are read (what it sets is where
    /// the tween starts from).</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.OnStart = callback;
        return handle;
    }

    /// <summary>After every update that moved the tween, once the new value is set.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.OnUpdate = callback;
        return handle;
    }

    /// <summary>At the end of every loop (the last one included, before completion).</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.OnStepComplete = callback;
        return handle;
    }

    /// <summary>Once, when the last loop ends (or <see cref="Complete"/> / a kill with complete).</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.OnComplete = callback;
        return handle;
    }

    /// <summary>Once, when the tween is killed for any reason (after completion with auto-kill, by a
    /// kill call, with its sequence, or because its target was destroyed).</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Resolve() is { } item)
            item.OnKill = callback;
        return handle;
    }

    /// <summary>Stops advancing; the value stays where it is.</summary>
    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, nameof(Pause)) is { } item)
            item.Playing = false;
        return handle;
    }

    /// <summary>Resumes a paused tween (a completed one stays complete: use <see cref="Restart"/>).</summary>
    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, nameof(Play)) is { } item && !item.Completed)
            item.Playing = true;
        return handle;
    }

    /// <summary>Back to the beginning, delay included, showing the start values, and plays again.
    /// The start callback does not fire again.</summary>
    public static T Restart<T>(this T handle) where T : struct, ITweenHandle
    {
        TopLevel(handle, nameof(Restart))?.Restart();
        return handle;
    }

    /// <summary>Back to the beginning showing the start values, and paused.</summary>
    public static T Rewind<T>(this T handle) where T : struct, ITweenHandle
    {
        TopLevel(handle, nameof(Rewind))?.Rewind();
        return handle;
    }

    /// <summary>Jumps to the end value and fires completion (once); with auto-kill the tween is then
    /// killed. An endless loop ends with the loop it is in.</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle
        => TopLevel(handle, nameof(Complete))?.CompleteNow();

    /// <summary>Ends the tween where it stands, without completion; with <paramref name="complete"/>
    /// it first jumps to the end and fires completion (once). The kill callback fires either way.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
        => TopLevel(handle, nameof(Kill))?.Kill(complete);

    private static TweenItem? TopLevel<T>(T handle, string operation) where T : struct, ITweenHandle
    {
        var item = handle.Resolve();
        if (item?.Parent is not null)
        {
            Log.Warning($"tween{item.DescribeId()}: {operation} on a tween inside a sequence does nothing; control the sequence");
            return null;
        }
        return item;
    }
}
