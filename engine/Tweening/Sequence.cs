namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, nested sequences and callbacks. Build it before it
/// starts playing (it starts at the first tween pass after it was made); a tween added to it stops
/// playing on its own and plays, and dies, with the sequence. Set a tween's delay and loops before
/// adding it: its place on the timeline is fixed when it is added. Options and controls are in
/// <see cref="TweenHandleExtensions"/>; a sequence converts to a <see cref="Tween"/> handle.
/// </summary>
public readonly struct Sequence : ITweenHandle, IRoutineWait, IEquatable<Sequence>
{
    private readonly SequenceItem? item;
    private readonly int generation;

    internal Sequence(SequenceItem item)
    {
        this.item = item;
        generation = item.Generation;
    }

    private SequenceItem? Live => item is not null && item.Generation == generation ? item : null;

    TweenItem? ITweenHandle.Resolve() => Live;

    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { } s && s.IsPlayingNow;

    public bool IsComplete => Live is { } s && s.Completed;

    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of the whole timeline (one loop).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public bool KeepWaiting => Live is { } s && !s.Completed;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(tween, Placement.Append, 0f, nameof(Append));

    /// <summary>Adds a tween at the start time of the tween added last, so the two run together.</summary>
    public Sequence Join(Tween tween) => Add(tween, Placement.Join, 0f, nameof(Join));

    /// <summary>Adds a tween at <paramref name="time"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Add(tween, Placement.Insert, time, nameof(Insert));

    /// <summary>Adds a tween at the start; everything already there moves later by its length.</summary>
    public Sequence Prepend(Tween tween) => Add(tween, Placement.Prepend, 0f, nameof(Prepend));

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable(nameof(AppendInterval)) is { } s)
            s.AppendInterval(Seconds(seconds, nameof(AppendInterval)));
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Editable(nameof(PrependInterval)) is { } s)
            s.PrependInterval(Seconds(seconds, nameof(PrependInterval)));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the play head passes <paramref name="time"/>
    /// seconds (in either direction of a yoyo loop).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (callback is null)
        {
            Log.Warning("sequence: a null callback was not added");
            return this;
        }
        if (Editable(nameof(InsertCallback)) is { } s)
            s.InsertCallback(callback, Seconds(time, nameof(InsertCallback)));
        return this;
    }

    public static implicit operator Tween(Sequence sequence)
        => sequence.Live is { } s ? new Tween(s) : default;

    private SequenceItem? Editable(string operation)
    {
        var s = Live;
        if (s is null)
            return null;
        if (s.Started)
        {
            Log.Warning($"sequence{s.DescribeId()}: {operation} after the sequence started; ignored");
            return null;
        }
        return s;
    }

    private Sequence Add(Tween tween, Placement placement, float time, string operation)
    {
        var s = Editable(operation);
        if (s is null)
            return this;
        var child = tween.Live;
        if (child is null)
        {
            Log.Warning($"sequence{s.DescribeId()}: {operation} of a tween that is no longer active; ignored");
            return this;
        }
        if (s.RefuseReason(child) is { } reason)
        {
            Log.Warning($"sequence{s.DescribeId()}: {operation} refused: {reason}");
            return this;
        }
        switch (placement)
        {
            case Placement.Append: s.Append(child); break;
            case Placement.Join: s.Join(child); break;
            case Placement.Insert: s.Insert(child, Seconds(time, operation)); break;
            case Placement.Prepend: s.Prepend(child); break;
        }
        return this;
    }

    private static float Seconds(float seconds, string operation)
    {
        if (seconds >= 0f && float.IsFinite(seconds))
            return seconds;
        Log.Warning($"sequence {operation}: {seconds} is not a time of 0 seconds or more; using 0");
        return 0f;
    }

    public bool Equals(Sequence other) => item == other.item && generation == other.generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(item, generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private enum Placement
    {
        Append,
        Join,
        Insert,
        Prepend,
    }
}
