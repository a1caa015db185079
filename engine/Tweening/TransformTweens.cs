using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform: position, local position (whole or one axis), rotation and local
/// rotation, scale, and jumps. Metres and degrees; world or local (parent) space as named. The
/// transform is the tween's target: destroying it kills the tween, and
/// <see cref="Tweens.KillTarget"/> with the transform or its game object finds it. On a null or
/// destroyed transform nothing is made and an inactive handle comes back.
/// </summary>
public static class TransformTweens
{
    private static readonly TweenProperty<Transform, Vector3> Position = new(static t => t.Position, static (t, v) => t.Position = v) { Channel = TransformChannel.Position };
    private static readonly TweenProperty<Transform, Vector3> LocalPosition = new(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v) { Channel = TransformChannel.LocalPosition };
    private static readonly TweenProperty<Transform, float> PositionX = new(static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v });
    private static readonly TweenProperty<Transform, float> PositionY = new(static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v });
    private static readonly TweenProperty<Transform, float> PositionZ = new(static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v });
    private static readonly TweenProperty<Transform, float> LocalPositionX = new(static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v });
    private static readonly TweenProperty<Transform, float> LocalPositionY = new(static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v });
    private static readonly TweenProperty<Transform, float> LocalPositionZ = new(static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v });
    private static readonly TweenProperty<Transform, Quaternion> Rotation = new(static t => t.Rotation, static (t, v) => t.Rotation = v) { Channel = TransformChannel.Rotation };
    private static readonly TweenProperty<Transform, Quaternion> LocalRotation = new(static t => t.LocalRotation, static (t, v) => t.LocalRotation = v) { Channel = TransformChannel.LocalRotation };
    private static readonly TweenProperty<Transform, Vector3> LocalScale = new(static t => t.LocalScale, static (t, v) => t.LocalScale = v) { Channel = TransformChannel.LocalScale };

    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
        => Make(transform, Position, ValueKind.Vector3, new Vector4(end, 0f), duration);

    /// <summary>Moves only the world x; the other axes stay free for other code or tweens.</summary>
    public static Tween TweenPositionX(this Transform transform, float end, float duration)
        => Make(transform, PositionX, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Moves only the world height.</summary>
    public static Tween TweenPositionY(this Transform transform, float end, float duration)
        => Make(transform, PositionY, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration)
        => Make(transform, PositionZ, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Moves the position in the parent's space.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Make(transform, LocalPosition, ValueKind.Vector3, new Vector4(end, 0f), duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration)
        => Make(transform, LocalPositionX, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Moves only the local height.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration)
        => Make(transform, LocalPositionY, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration)
        => Make(transform, LocalPositionZ, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerAngles"/> (degrees),
    /// by the shortest arc unless <paramref name="mode"/> says to turn the angles themselves.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerAngles, float duration, RotationMode mode = RotationMode.Shortest)
        => MakeRotation(transform, Rotation, eulerAngles, duration, mode);

    /// <summary>Turns the world rotation to <paramref name="end"/> by the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration)
        => Make(transform, Rotation, ValueKind.Quaternion, Tweener.FromQuaternion(end), duration);

    /// <summary>Turns the rotation relative to the parent; see <see cref="TweenRotation(Transform, Vector3, float, RotationMode)"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration, RotationMode mode = RotationMode.Shortest)
        => MakeRotation(transform, LocalRotation, eulerAngles, duration, mode);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration)
        => Make(transform, LocalRotation, ValueKind.Quaternion, Tweener.FromQuaternion(end), duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Make(transform, LocalScale, ValueKind.Vector3, new Vector4(end, 0f), duration);

    /// <summary>Scales uniformly to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
        => Make(transform, LocalScale, ValueKind.Vector3, new Vector4(end, end, end, 0f), duration);

    /// <summary>Moves the world position to <paramref name="end"/> in <paramref name="count"/> hops,
    /// each rising <paramref name="height"/> metres (world up) above the straight path at its middle.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float height, int count, float duration)
        => MakeJump(transform, Position, end, height, count, duration);

    /// <summary>A jump in the parent's space: the hops rise along the parent's up axis.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float height, int count, float duration)
        => MakeJump(transform, LocalPosition, end, height, count, duration);

    private static Tween Make<T>(Transform transform, TweenProperty<Transform, T> property, ValueKind kind, Vector4 end, float duration)
    {
        if (!transform.IsAlive())
            return default;
        var t = Tweens.NewPropertyTween(property, transform, kind, end, duration);
        return t is null ? default : new Tween(t);
    }

    private static Tween MakeRotation(Transform transform, TweenProperty<Transform, Quaternion> property, Vector3 eulerAngles, float duration, RotationMode mode)
    {
        if (!transform.IsAlive())
            return default;
        var kind = mode == RotationMode.EulerAngles ? ValueKind.Euler : ValueKind.Quaternion;
        var t = Tweens.NewPropertyTween(property, transform, kind, new Vector4(eulerAngles, 0f), duration);
        if (t is null)
            return default;
        t.EndIsEuler = kind == ValueKind.Quaternion;
        return new Tween(t);
    }

    private static Tween MakeJump(Transform transform, TweenProperty<Transform, Vector3> property, Vector3 end, float height, int count, float duration)
    {
        if (!transform.IsAlive())
            return default;
        if (count < 1)
        {
            Log.Warning($"jump tween: {count} jumps read as 1");
            count = 1;
        }
        if (!float.IsFinite(height))
        {
            Log.Warning($"jump tween: height {height} read as 0");
            height = 0f;
        }
        var t = Tweens.NewPropertyTween(property, transform, ValueKind.Vector3, new Vector4(end, 0f), duration);
        if (t is null)
            return default;
        t.Shape.JumpHeight = height;
        t.Shape.JumpCount = count;
        return new Tween(t);
    }
}
