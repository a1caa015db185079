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
    /// <summary>The values, target and setter behind what the tween shows (see <see cref="TweenShape"/>).</summary>
    internal TweenShape Shape;
    internal object? Accessor;
    internal Delegate? Getter;
    internal Delegate? Setter;

    /// <summary>The end value as given (the offset when relative). For a rotation given as Euler
    /// angles (<see cref="EndIsEuler"/>) it holds the angles in degrees.</summary>
    internal Vector4 EndInput;
    internal bool EndIsEuler;
    internal bool Relative;
    internal Vector4 FromValue;
    internal bool HasFrom;

    /// <summary>Sets the start value and shows it at once (also while the delay runs).</summary>
    internal void SetFrom(Vector4 value, ValueKind given)
    {
        if (Started)
        {
            Log.Warning($"tween{DescribeId()}: a from-value was set after the tween started; ignored");
            return;
        }
        if (!TryConvert(value, given, Shape.Kind, out var converted))
        {
            Log.Warning($"tween{DescribeId()}: a {given} from-value does not fit a {Shape.Kind} tween; ignored");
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
        ref var shape = ref Shape;
        switch (shape.Kind)
        {
            case ValueKind.Quaternion:
            {
                var startQ = ToQuaternion(s);
                if (Relative && EndIsEuler)
                {
                    // Turning "by" angles is a turn of the Euler angles themselves.
                    shape.Kind = ValueKind.Euler;
                    shape.Start = new Vector4(MathUtil.ToEuler(startQ), 0f);
                    shape.End = shape.Start + EndInput;
                    break;
                }
                var endQ = EndIsEuler ? MathUtil.Euler(EndInput.X, EndInput.Y, EndInput.Z) : ToQuaternion(EndInput);
                if (Relative)
                    endQ = Quaternion.Normalize(startQ * endQ);
                shape.Start = s;
                shape.End = FromQuaternion(endQ);
                break;
            }
            default:
                shape.Start = s;
                shape.End = Relative ? s + EndInput : EndInput;
                break;
        }
        if (shape.Kind == ValueKind.Quaternion)
            PrepareArc(ref shape);
    }

    private static void PrepareArc(ref TweenShape shape)
    {
        float dot = Vector4.Dot(shape.Start, shape.End);
        if (dot < 0f)
        {
            // The same end rotation from the other side of the sphere: the short way round.
            shape.End = -shape.End;
            dot = -dot;
        }
        if (dot > 0.9999f)
        {
            shape.ArcAngle = 0f;
            shape.ArcInverseSine = 0f;
            return;
        }
        shape.ArcAngle = MathF.Acos(dot);
        shape.ArcInverseSine = 1f / MathF.Sin(shape.ArcAngle);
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
        switch (Shape.Kind)
        {
            case ValueKind.Quaternion:
            {
                if (step == 0)
                {
                    SetValue(Shape.OnArc(e));
                    break;
                }
                var a = ToQuaternion(Shape.Start);
                var b = ToQuaternion(Shape.End);
                var turn = Power(b * Quaternion.Inverse(a), step);
                SetValue(Quaternion.Normalize(Quaternion.Slerp(turn * a, turn * b, e)));
                break;
            }
            case ValueKind.Euler:
                SetValue(MathUtil.Euler(Shape.At(step, e).AsVector3()));
                break;
            default:
            {
                var v = Shape.At(step, e);
                if (Shape.JumpCount > 0)
                    v.Y += Shape.JumpHeight * TweenShape.Arc(e, Shape.JumpCount);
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
        if (!MovesLean)
            return false;
        if (LiveTarget is not null && !LiveTarget.IsAlive)
            return false;
        int loops = Loops;
        int loop = CompletedLoops;
        if (!InLoop(position, Delay, Duration, loops, loop, LoopType == LoopType.Yoyo, out float t))
            return false;
        Position = position;
        // Property tweens only reach here (Accessor is set), so the shape has a target and setter.
        Shape.Show(Easing.Evaluate(Ease, t / Duration));
        FinishInLoop(loops, loop);
        return true;
    }

    /// <summary>A started property tween with no update callback or custom ease, not incremental and
    /// of some length: one whose in-loop frames need nothing but an ease and a setter.</summary>
    private bool MovesLean => Started && OnUpdate is null && CustomEase is null && Accessor is not null
        && LoopType != LoopType.Incremental && Duration > 0f;

    /// <summary>
    /// When a move to <paramref name="position"/> seconds stays inside loop <paramref name="loop"/>
    /// (the one the tween is in) of a tween of <paramref name="loops"/> loops (-1: endless) that has
    /// started, the time into that loop to show, turned for the backward loops of a yoyo, else false.
    /// The sums are the general path's, in double precision, so both show the same values.
    /// </summary>
    internal static bool InLoop(double position, float delay, float duration, int loops, int loop, bool yoyo, out float t)
    {
        t = 0f;
        double played = position - delay;
        if (!(position > 0) || !(played >= 0))
            return false;
        if (loops >= 0 && played >= (double)duration * loops)
            return false;
        double loopIndex = Math.Floor(played / duration);
        if (loopIndex != loop)
            return false;
        t = (float)(played - loopIndex * duration);
        if (yoyo && (loop & 1) == 1)
            t = duration - t;
        return true;
    }

    /// <summary>The bookkeeping after a lean move that showed loop <paramref name="loop"/>, when the
    /// tween's loop count is still the one it had before the move: none if that is the same loop and
    /// the setter did not touch the tween itself (kill it, give it an update callback, move it); else
    /// the general path's, with the callbacks it fires.</summary>
    internal void FinishInLoop(int loops, int loop)
    {
        if (!Alive)
            return;
        if (OnUpdate is not null || CompletedLoops != loop)
            Settle(loops, loop, false, true);
        else
            Completed = false;
    }

    /// <summary>Copies what the tween pass needs into <paramref name="lane"/> when the tween's next
    /// frames can move on it (see <see cref="TweenLane"/>): a started, playing top-level property
    /// tween inside a loop, with no update callback or custom ease, not incremental.</summary>
    internal bool TryBoard(ref TweenLane lane)
    {
        if (!Alive || !Playing || Completed || Parent is not null || !MovesLean)
            return false;
        lane.Shape = Shape;
        lane.Position = Position;
        lane.LiveTarget = LiveTarget;
        lane.Delay = Delay;
        lane.Duration = Duration;
        lane.Loops = Loops;
        lane.Ease = Ease;
        lane.Yoyo = LoopType == LoopType.Yoyo;
        lane.Unscaled = Unscaled;
        lane.LoopsQuietly = OnStepComplete is null;
        lane.EnterLoop(CompletedLoops);
        lane.Boarded = true;
        return true;
    }

    protected override void ShowStart()
    {
        if (LiveTarget is not null && !LiveTarget.IsAlive)
            return;
        switch (Shape.Kind)
        {
            case ValueKind.Quaternion: SetValue(ToQuaternion(Shape.Start)); break;
            case ValueKind.Euler: SetValue(MathUtil.Euler(Shape.Start.AsVector3())); break;
            default: Write(Shape.Start); break;
        }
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
        switch (Shape.Kind)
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
        switch (Shape.Kind)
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

    // The kind was fixed from T when the tween was made, so the accessor and delegates are of T.
    private T GetValue<T>()
        => Accessor is not null ? Unsafe.As<TweenAccessor<T>>(Accessor).Get(Shape.Target!) : Unsafe.As<Func<T>>(Getter!)();

    private void SetValue<T>(T value)
    {
        if (Accessor is not null)
            Unsafe.As<TweenAccessor<T>>(Accessor).Set(Shape.Target!, value);
        else
            Unsafe.As<Action<T>>(Setter!)(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        Shape = default;
        Accessor = null;
        Getter = null;
        Setter = null;
        EndInput = default;
        EndIsEuler = false;
        Relative = false;
        FromValue = default;
        HasFrom = false;
    }
}
