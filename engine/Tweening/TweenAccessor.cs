namespace Engine.Tweening;

/// <summary>
/// Reads and writes one value of type <typeparamref name="T"/> on a target object; the typed form
/// is <see cref="TweenProperty{TTarget, T}"/>. Tweens support float, int, Vector2, Vector3,
/// Vector4, Quaternion and <see cref="Color"/> values.
/// </summary>
public abstract class TweenAccessor<T>
{
    private protected TweenAccessor()
    {
    }

    internal abstract T Get(object target);

    internal abstract void Set(object target, T value);
}
