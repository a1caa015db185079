using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// The tweening facade over the current world's <see cref="TweenSystem"/>: generic tweens of a
/// value, sequences, kills by id, target or all, the default ease and the pool capacity. Transform
/// tweens are extension methods in <see cref="TransformTweens"/>; options and controls in
/// <see cref="TweenHandleExtensions"/>. Main thread only; callbacks run inside the tween pass
/// (frame step 8) unless a kill or complete call runs them at once.
/// </summary>
public static class Tweens
{
    private static TweenSystem S => TweenSystem.Current;

    /// <summary>The ease of every tween made without one; OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => S.DefaultEase;
        set => S.DefaultEase = value;
    }

    /// <summary>Running top-level tweens and sequences.</summary>
    public static int ActiveCount => S.ActiveCount;

    /// <summary>Pre-allocates pooled tweens and sequences; going over still works (the pools grow).</summary>
    public static void SetCapacity(int tweens, int sequences) => S.SetCapacity(tweens, sequences);

    // ---- tweens over a getter and a setter ----
    // The delegates are called once when the tween starts (getter) and on every update (setter).
    // A target, when given, ties the tween to an object: its destruction kills the tween, and
    // KillTarget finds it. Closures allocate when made; for an allocation-free start define a
    // TweenProperty once and use To(target, property, end, duration).

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
        => FromDelegates(ValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration, target);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null)
        => FromDelegates(ValueKind.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
        => FromDelegates(ValueKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
        => FromDelegates(ValueKind.Vector3, getter, setter, new Vector4(end, 0f), duration, target);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null)
        => FromDelegates(ValueKind.Vector4, getter, setter, end, duration, target);

    /// <summary>Turns by the shortest arc (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null)
        => FromDelegates(ValueKind.Quaternion, getter, setter, Tweener.FromQuaternion(end), duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
        => FromDelegates(ValueKind.Color, getter, setter, end.ToVector4(), duration, target);

    /// <summary>A tween of <paramref name="property"/> on <paramref name="target"/> (which is also the
    /// tween's target). T is float, int, Vector2, Vector3, Vector4, Quaternion or Color.</summary>
    public static Tween To<TTarget, T>(TTarget target, TweenProperty<TTarget, T> property, T end, float duration) where TTarget : class
    {
        var kind = KindOf<T>();
        if (kind == ValueKind.None)
        {
            Log.Error($"tweens move float, int, Vector2, Vector3, Vector4, Quaternion or Color values, not {typeof(T).Name}; no tween made");
            return default;
        }
        var t = NewPropertyTween(property, target, kind, Pack(end), duration);
        return t is null ? default : new Tween(t);
    }

    /// <summary>An empty sequence; it starts playing at the next tween pass.</summary>
    public static Sequence CreateSequence() => new(S.NewSequence());

    // ---- kills: top-level tweens and sequences only (a nested tween goes with its sequence) ----

    /// <summary>Kills every tween with this id where it stands (with <paramref name="complete"/>: at
    /// its end, firing completion once). Returns how many were killed.</summary>
    public static int Kill(string id, bool complete = false) => id is null ? 0 : S.KillById(id, complete);

    public static int Kill(int id, bool complete = false) => S.KillById(id, complete);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; for a game object also
    /// those whose target is one of its components (its transform, say).</summary>
    public static int KillTarget(object target, bool complete = false) => target is null ? 0 : S.KillByTarget(target, complete);

    public static int KillAll(bool complete = false) => S.KillAll(complete);

    /// <summary>True while a tween with this id is active.</summary>
    public static bool IsTweening(string id) => id is not null && S.IsRunning(id);

    public static bool IsTweening(int id) => S.IsRunning(id);

    // ---- for the engine's own tween kinds ----

    /// <summary>A property tween ready for its options, or null (logged) without a target.</summary>
    internal static Tweener? NewPropertyTween<T>(TweenAccessor<T> accessor, object? target, ValueKind kind, Vector4 end, float duration)
    {
        if (accessor is null || target is null)
        {
            Log.Error("tween: a property tween needs a property and a target; no tween made");
            return null;
        }
        var t = S.NewTweener(kind, duration);
        t.Accessor = accessor;
        // The accessor's setter and transform channel, copied so the usual frame reads no accessor.
        t.Shape.Setter = accessor.AnySetter;
        t.Shape.Channel = accessor.Channel;
        t.Shape.Target = target;
        t.EndInput = end;
        t.SetTarget(target);
        return t;
    }

    private static Tween FromDelegates(ValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration, object? target)
    {
        if (getter is null || setter is null)
        {
            Log.Error("tween: a getter and a setter are both needed; no tween made");
            return default;
        }
        var t = S.NewTweener(kind, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.EndInput = end;
        t.SetTarget(target);
        return new Tween(t);
    }

    private static ValueKind KindOf<T>()
    {
        if (typeof(T) == typeof(float))
            return ValueKind.Float;
        if (typeof(T) == typeof(int))
            return ValueKind.Int;
        if (typeof(T) == typeof(Vector2))
            return ValueKind.Vector2;
        if (typeof(T) == typeof(Vector3))
            return ValueKind.Vector3;
        if (typeof(T) == typeof(Vector4))
            return ValueKind.Vector4;
        if (typeof(T) == typeof(Quaternion))
            return ValueKind.Quaternion;
        if (typeof(T) == typeof(Color))
            return ValueKind.Color;
        return ValueKind.None;
    }

    private static Vector4 Pack<T>(T value)
    {
        if (typeof(T) == typeof(float))
            return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(int))
            return new Vector4(Unsafe.As<T, int>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector2))
            return new Vector4(Unsafe.As<T, Vector2>(ref value), 0f, 0f);
        if (typeof(T) == typeof(Vector3))
            return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        if (typeof(T) == typeof(Vector4))
            return Unsafe.As<T, Vector4>(ref value);
        if (typeof(T) == typeof(Quaternion))
            return Tweener.FromQuaternion(Unsafe.As<T, Quaternion>(ref value));
        if (typeof(T) == typeof(Color))
            return Unsafe.As<T, Color>(ref value).ToVector4();
        return default;
    }
}
