using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. It stays safe after the tween ends: once the tween is
/// killed (or completes with auto-kill) the handle is stale, reports <see cref="IsActive"/> false,
/// and every option and control on it does nothing, even after the pooled tween is reused.
/// The default value is a handle to nothing. A routine can <c>yield return</c> it to wait until
/// the tween completes or is killed.
/// </summary>
public readonly struct Tween : ITweenHandle, IRoutineWait, IEquatable<Tween>
{
    private readonly TweenItem? item;
    private readonly int generation;

    internal Tween(TweenItem item)
    {
        this.item = item;
        generation = item.Generation;
    }

    /// <summary>The item while this handle still refers to it, else null.</summary>
    internal TweenItem? Live => item is not null && item.Generation == generation ? item : null;

    /// <summary>The item for an option or control, off its lane in the tween pass (see
    /// <see cref="TweenLane"/>) so that it reads and changes the tween itself.</summary>
    TweenItem? ITweenHandle.Resolve()
    {
        var t = Live;
        t?.Owner.LeaveLane(t);
        return t;
    }

    /// <summary>True until the tween is killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active, not paused and not complete (a tween in its delay is playing).</summary>
    public bool IsPlaying => Live is { } t && t.IsPlayingNow;

    /// <summary>Reached its end (only observable with auto-kill off; otherwise it is no longer active).</summary>
    public bool IsComplete => Live is { } t && t.Completed;

    /// <summary>Seconds played since the delay ended, all loops counted; 0 when stale.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one loop (for a sequence, of its whole timeline); 0 when stale.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>True while a routine that yielded this handle must keep waiting.</summary>
    public bool KeepWaiting => Live is { } t && !t.Completed;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at
    /// once (so also during the delay). Set it before the tween starts.</summary>
    public Tween From(float value) => SetFrom(new Vector4(value, 0f, 0f, 0f), ValueKind.Float);

    public Tween From(int value) => SetFrom(new Vector4(value, 0f, 0f, 0f), ValueKind.Int);

    public Tween From(Vector2 value) => SetFrom(new Vector4(value, 0f, 0f), ValueKind.Vector2);

    /// <summary>For a rotation tween the vector is Euler angles in degrees.</summary>
    public Tween From(Vector3 value) => SetFrom(new Vector4(value, 0f), ValueKind.Vector3);

    public Tween From(Vector4 value) => SetFrom(value, ValueKind.Vector4);

    public Tween From(Quaternion value) => SetFrom(Tweener.FromQuaternion(value), ValueKind.Quaternion);

    public Tween From(Color value) => SetFrom(value.ToVector4(), ValueKind.Color);

    /// <summary>Makes the end value an offset from the start value (a rotation given as Euler
    /// angles then turns by those angles). Takes effect when the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is Tweener t && !t.Started)
            t.Relative = relative;
        return this;
    }

    private Tween SetFrom(Vector4 value, ValueKind kind)
    {
        if (Live is Tweener t)
            t.SetFrom(value, kind);
        else if (Live is SequenceItem)
            Log.Warning("a sequence has no from-value; set it on the tweens inside");
        return this;
    }

    public bool Equals(Tween other) => item == other.item && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(item, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
