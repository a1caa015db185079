using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value: read through a <see cref="TweenAccessor{T}"/> on a target (or a getter and a
/// setter delegate), moved from its start to its end value by the ease, written back every update.
/// Start values are read when the delay ends, right after the start callback.
/// </summary>
internal sealed class Tweener : TweenItem
{
    internal ValueKind Kind;
    internal object? Accessor;
    // The accessor's setter and transform channel, copied so the usual frame reads no accessor.
    internal Delegate? AnySetter;
    internal TransformChannel Channel;
    internal object? AccessTarget;
    internal Delegate? Getter;
    internal Delegate? Setter;

    /// <summary>The end value as given (the offset when relative). For a rotation given as Euler
    /// angles (<see cref="EndIsEuler"/>) it holds the angles in degrees.</summary>
    internal Vector4 EndInput;
    internal bool EndIsEuler;
    internal bool Relative;
    internal Vector4 FromValue;
    internal bool HasFrom;
    internal float JumpHeight;
    internal int JumpCount;

    private Vector4 start;
    private Vector4 end;
    private Vector4 change;

    // The arc between the start and end rotations, found once so an update costs two sines.
    private float arcAngle;
    private float arcInverseSine;

    /// <summary>Sets the start value and shows it at once (also while the delay runs).</summary>
    internal void SetFrom(Vector4 value, ValueKind given)
    {
        if (Started)
        {
            Log.Warning($"tween{DescribeId()}: a from-value was set after the tween started; ignored");
            return;
        }
        if (!TryConvert(value, given, Kind, out var converted))
        {
            Log.Warning($"tween{DescribeId()}: a {given} from-value does not fit a {Kind} tween; ignored");
            return;
        }
        FromValue = converted;
        HasFrom = true;
        if (LiveTarget is null || LiveTarget.IsAlive)
            Write(converted);
    }

    protected override void Startup()
    {
        var s = HasFrom ? FromValue : Read();
        switch (Kind)
        {
            case ValueKind.Quaternion:
            {
                var startQ = ToQuaternion(s);
                if (Relative && EndIsEuler)
                {
                    // Turning "by" angles is a turn of the Euler angles themselves.
                    Kind = ValueKind.Euler;
                    start = new Vector4(MathUtil.ToEuler(startQ), 0f);
                    end = start + EndInput;
                    break;
                }
                var endQ = EndIsEuler ? MathUtil.Euler(EndInput.X, EndInput.Y, EndInput.Z) : ToQuaternion(EndInput);
                if (Relative)
                    endQ = Quaternion.Normalize(startQ * endQ);
                start = s;
                end = FromQuaternion(endQ);
                break;
            }
            default:
                start = s;
                end = Relative ? s + EndInput : EndInput;
                break;
        }
        change = end - start;
        if (Kind == ValueKind.Quaternion)
            PrepareArc();
    }

    private void PrepareArc()
    {
        float dot = Vector4.Dot(start, end);
        if (dot < 0f)
        {
            // The same end rotation from the other side of the sphere: the short way round.
            end = -end;
            change = end - start;
            dot = -dot;
        }
        if (dot > 0.9999f)
        {
            arcAngle = 0f;
            arcInverseSine = 0f;
            return;
        }
        arcAngle = MathF.Acos(dot);
        arcInverseSine = 1f / MathF.Sin(arcAngle);
    }

    /// <summary>The rotation at fraction <paramref name="e"/> of the arc (beyond 0 and 1 for
    /// overshooting eases).</summary>
    private Quaternion OnArc(float e)
    {
        if (e == 0f)
            return ToQuaternion(start);
        if (e == 1f)
            return ToQuaternion(end);
        if (arcAngle == 0f)
            return ToQuaternion(Vector4.Normalize(start + change * e));
        float a = MathF.Sin((1f - e) * arcAngle) * arcInverseSine;
        float b = MathF.Sin(e * arcAngle) * arcInverseSine;
        return ToQuaternion(start * a + end * b);
    }

    protected override void Apply(int loop, float loopTime, bool callbacks)
    {
        if (LiveTarget is not null && !LiveTarget.IsAlive)
            return;
        float t = loopTime;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            t = Duration - t;
        float e = Duration > 0f ? EaseFraction(t / Duration) : 1f;
        int step = LoopType == LoopType.Incremental ? loop : 0;
        switch (Kind)
        {
            case ValueKind.Quaternion:
            {
                if (step == 0)
                {
                    SetValue(OnArc(e));
                    break;
                }
                var a = ToQuaternion(start);
                var b = ToQuaternion(end);
                var turn = Power(b * Quaternion.Inverse(a), step);
                SetValue(Quaternion.Normalize(Quaternion.Slerp(turn * a, turn * b, e)));
                break;
            }
            case ValueKind.Euler:
                SetValue(MathUtil.Euler(At(step, e).AsVector3()));
                break;
            default:
            {
                var v = At(step, e);
                if (JumpCount > 0)
                    v.Y += JumpHeight * Arc(e, JumpCount);
                Write(v);
                break;
            }
        }
    }

    /// <summary>
    /// The usual frame of a running property tween, on its own or in a sequence: started, with no
    /// update callback or custom ease, not incremental, and staying inside the loop it is in. Does
    /// what <see cref="TweenItem.GoTo"/> with callbacks would, without the general path's checks
    /// and calls. Returns false, having changed nothing, when the move needs the general path:
    /// before the start or in the delay, at a loop's or the tween's end, on a destroyed target.
    /// </summary>
    internal bool TryGoToInLoop(double position)
    {
        if (OnUpdate is not null || CustomEase is not null || Accessor is null || LoopType == LoopType.Incremental || !(Duration > 0f) || !Started)
            return false;
        if (LiveTarget is not null && !LiveTarget.IsAlive)
            return false;
        double played = position - Delay;
        if (!(position > 0) || !(played >= 0))
            return false;
        int loops = Loops;
        if (loops >= 0 && played >= (double)Duration * loops)
            return false;
        double loopIndex = Math.Floor(played / Duration);
        int loop = CompletedLoops;
        if (loopIndex != loop)
            return false;
        Position = position;
        float t = (float)(played - loopIndex * Duration);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            t = Duration - t;
        float e = Easing.Evaluate(Ease, t / Duration);
        // Property tweens only reach here (Accessor is set), so the setter takes the target.
        var target = AccessTarget!;
        switch (Kind)
        {
            case ValueKind.Quaternion:
                SetRotation(target, OnArc(e));
                break;
            case ValueKind.Euler:
                SetRotation(target, MathUtil.Euler(At(0, e).AsVector3()));
                break;
            default:
            {
                var v = At(0, e);
                if (JumpCount > 0)
                    v.Y += JumpHeight * Arc(e, JumpCount);
                if (Kind == ValueKind.Vector3)
                {
                    if (Channel == TransformChannel.Position)
                        Unsafe.As<Transform>(target).Position = v.AsVector3();
                    else if (Channel == TransformChannel.LocalPosition)
                        Unsafe.As<Transform>(target).LocalPosition = v.AsVector3();
                    else if (Channel == TransformChannel.LocalScale)
                        Unsafe.As<Transform>(target).LocalScale = v.AsVector3();
                    else
                        Unsafe.As<Action<object, Vector3>>(AnySetter!)(target, v.AsVector3());
                }
                else if (Kind == ValueKind.Float)
                {
                    Unsafe.As<Action<object, float>>(AnySetter!)(target, v.X);
                }
                else
                {
                    Write(v);
                }
                break;
            }
        }
        if (!Alive)
            return true;
        // A setter may have touched the tween itself; then the general bookkeeping runs.
        if (OnUpdate is not null || CompletedLoops != loop)
            Settle(loops, loop, false, true);
        else
            Completed = false;
        return true;
    }

    private void SetRotation(object target, Quaternion q)
    {
        if (Channel == TransformChannel.Rotation)
            Unsafe.As<Transform>(target).Rotation = q;
        else if (Channel == TransformChannel.LocalRotation)
            Unsafe.As<Transform>(target).LocalRotation = q;
        else
            Unsafe.As<Action<object, Quaternion>>(AnySetter!)(target, q);
    }

    protected override void ShowStart()
    {
        if (LiveTarget is not null && !LiveTarget.IsAlive)
            return;
        switch (Kind)
        {
            case ValueKind.Quaternion: SetValue(ToQuaternion(start)); break;
            case ValueKind.Euler: SetValue(MathUtil.Euler(start.AsVector3())); break;
            default: Write(start); break;
        }
    }

    /// <summary>The value at eased fraction <paramref name="e"/> of loop <paramref name="step"/>
    /// (incremental loops); the ends are exact, not sums with rounding.</summary>
    private Vector4 At(int step, float e)
    {
        if (step == 0)
        {
            if (e == 0f)
                return start;
            if (e == 1f)
                return end;
        }
        return start + change * (step + e);
    }

    /// <summary>Height of the jump arcs at eased fraction <paramref name="e"/>: <paramref name="count"/>
    /// parabolas, each 0 at its ends and 1 at its middle.</summary>
    private static float Arc(float e, int count)
    {
        if (!(e > 0f) || e >= 1f)
            return 0f;
        float f = e * count;
        f -= MathF.Floor(f);
        return 4f * f * (1f - f);
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f)
            q = Quaternion.Negate(q);
        float w = Math.Clamp(q.W, -1f, 1f);
        float half = MathF.Acos(w);
        float sin = MathF.Sin(half);
        if (MathF.Abs(sin) < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case ValueKind.Float: return new Vector4(GetValue<float>(), 0f, 0f, 0f);
            case ValueKind.Int: return new Vector4(GetValue<int>(), 0f, 0f, 0f);
            case ValueKind.Vector2: return new Vector4(GetValue<Vector2>(), 0f, 0f);
            case ValueKind.Vector3: return new Vector4(GetValue<Vector3>(), 0f);
            case ValueKind.Vector4: return GetValue<Vector4>();
            case ValueKind.Color: return GetValue<Color>().ToVector4();
            case ValueKind.Quaternion: return FromQuaternion(GetValue<Quaternion>());
            case ValueKind.Euler: return new Vector4(MathUtil.ToEuler(GetValue<Quaternion>()), 0f);
            default: return default;
        }
    }

    private void Write(Vector4 v)
    {
        switch (Kind)
        {
            case ValueKind.Float: SetValue(v.X); break;
            case ValueKind.Int: SetValue((int)MathF.Round(v.X, MidpointRounding.AwayFromZero)); break;
            case ValueKind.Vector2: SetValue(new Vector2(v.X, v.Y)); break;
            case ValueKind.Vector3: SetValue(new Vector3(v.X, v.Y, v.Z)); break;
            case ValueKind.Vector4: SetValue(v); break;
            case ValueKind.Color: SetValue(Color.FromVector4(v)); break;
            case ValueKind.Quaternion: SetValue(Quaternion.Normalize(ToQuaternion(v))); break;
            case ValueKind.Euler: SetValue(MathUtil.Euler(v.AsVector3())); break;
        }
    }

    // Kind was fixed from T when the tween was made, so the accessor and delegates are of T.
    private T GetValue<T>()
        => Accessor is not null ? Unsafe.As<TweenAccessor<T>>(Accessor).Get(AccessTarget!) : Unsafe.As<Func<T>>(Getter!)();

    private void SetValue<T>(T value)
    {
        if (Accessor is not null)
            Unsafe.As<TweenAccessor<T>>(Accessor).Set(AccessTarget!, value);
        else
            Unsafe.As<Action<T>>(Setter!)(value);
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static bool TryConvert(Vector4 value, ValueKind given, ValueKind kind, out Vector4 result)
    {
        result = value;
        if (given == kind)
            return true;
        switch (kind)
        {
            case ValueKind.Float:
            case ValueKind.Int:
                return given is ValueKind.Float or ValueKind.Int;
            case ValueKind.Euler:
                if (given == ValueKind.Vector3)
                    return true;
                if (given != ValueKind.Quaternion)
                    return false;
                result = new Vector4(MathUtil.ToEuler(ToQuaternion(value)), 0f);
                return true;
            case ValueKind.Quaternion:
                if (given != ValueKind.Vector3)
                    return false;
                result = FromQuaternion(MathUtil.Euler(value.X, value.Y, value.Z));
                return true;
            default:
                return false;
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Kind = ValueKind.None;
        Accessor = null;
        AnySetter = null;
        Channel = TransformChannel.None;
        AccessTarget = null;
        Getter = null;
        Setter = null;
        EndInput = default;
        EndIsEuler = false;
        Relative = false;
        FromValue = default;
        HasFrom = false;
        JumpHeight = 0f;
        JumpCount = 0;
        start = end = change = default;
        arcAngle = arcInverseSine = 0f;
    }
}
