using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// What a value tween shows at an eased fraction: its start and end values, the arc between two
/// rotations, its jump hops, and, for a property tween, the target and the property's setter. One
/// struct, so that the tween pass can keep a copy of it beside the play head of each running
/// property tween (see <see cref="TweenLane"/>) and write through either copy with the same maths.
/// </summary>
internal struct TweenShape
{
    internal Vector4 Start;
    internal Vector4 End;

    // The arc between the start and end rotations, found once so an update costs two sines.
    internal float ArcAngle;
    internal float ArcInverseSine;

    internal float JumpHeight;
    internal int JumpCount;

    internal ValueKind Kind;
    internal TransformChannel Channel;

    /// <summary>The property's target and its setter, an <c>Action&lt;TTarget, T&gt;</c> called as an
    /// <c>Action&lt;object, T&gt;</c> (see <see cref="TweenAccessor{T}.AnySetter"/>); null for a tween
    /// over a getter and a setter delegate.</summary>
    internal object? Target;
    internal Delegate? Setter;

    /// <summary>The rotation at fraction <paramref name="e"/> of the arc (beyond 0 and 1 for
    /// overshooting eases).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal readonly Quaternion OnArc(float e)
    {
        if (e == 0f)
            return Tweener.ToQuaternion(Start);
        if (e == 1f)
            return Tweener.ToQuaternion(End);
        if (ArcAngle == 0f)
            return Tweener.ToQuaternion(Vector4.Normalize(Start + (End - Start) * e));
        float a = MathF.Sin((1f - e) * ArcAngle) * ArcInverseSine;
        float b = MathF.Sin(e * ArcAngle) * ArcInverseSine;
        return Tweener.ToQuaternion(Start * a + End * b);
    }

    /// <summary>The value at eased fraction <paramref name="e"/> of loop <paramref name="step"/>
    /// (incremental loops); the ends are exact, not sums with rounding.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal readonly Vector4 At(int step, float e)
    {
        if (step == 0)
        {
            if (e == 0f)
                return Start;
            if (e == 1f)
                return End;
        }
        return Start + (End - Start) * (step + e);
    }

    /// <summary>Height of the jump arcs at eased fraction <paramref name="e"/>: <paramref name="count"/>
    /// parabolas, each 0 at its ends and 1 at its middle.</summary>
    internal static float Arc(float e, int count)
    {
        if (!(e > 0f) || e >= 1f)
            return 0f;
        float f = e * count;
        f -= MathF.Floor(f);
        return 4f * f * (1f - f);
    }

    /// <summary>
    /// Writes the value at eased fraction <paramref name="e"/> (first loop) through the property's
    /// setter: a property tween's usual frame. The engine's transform properties are written
    /// directly. The setter is the last thing this does: it may start tweens (which can move the
    /// array this struct sits in), so nothing here is read after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal readonly void Show(float e)
    {
        var target = Target!;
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
                switch (Kind)
                {
                    case ValueKind.Vector3:
                        if (Channel == TransformChannel.Position)
                            Unsafe.As<Transform>(target).Position = v.AsVector3();
                        else if (Channel == TransformChannel.LocalPosition)
                            Unsafe.As<Transform>(target).LocalPosition = v.AsVector3();
                        else if (Channel == TransformChannel.LocalScale)
                            Unsafe.As<Transform>(target).LocalScale = v.AsVector3();
                        else
                            Unsafe.As<Action<object, Vector3>>(Setter!)(target, v.AsVector3());
                        break;
                    case ValueKind.Float:
                        Unsafe.As<Action<object, float>>(Setter!)(target, v.X);
                        break;
                    case ValueKind.Int:
                        Unsafe.As<Action<object, int>>(Setter!)(target, (int)MathF.Round(v.X, MidpointRounding.AwayFromZero));
                        break;
                    case ValueKind.Vector2:
                        Unsafe.As<Action<object, Vector2>>(Setter!)(target, new Vector2(v.X, v.Y));
                        break;
                    case ValueKind.Vector4:
                        Unsafe.As<Action<object, Vector4>>(Setter!)(target, v);
                        break;
                    case ValueKind.Color:
                        Unsafe.As<Action<object, Color>>(Setter!)(target, Color.FromVector4(v));
                        break;
                }
                break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void SetRotation(object target, Quaternion q)
    {
        if (Channel == TransformChannel.Rotation)
            Unsafe.As<Transform>(target).Rotation = q;
        else if (Channel == TransformChannel.LocalRotation)
            Unsafe.As<Transform>(target).LocalRotation = q;
        else
            Unsafe.As<Action<object, Quaternion>>(Setter!)(target, q);
    }
}
