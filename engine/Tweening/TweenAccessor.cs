namespace Engine.Tweening;

/// <summary>
/// Reads and writes one value of type <typeparamref name="T"/> on a target object; the typed form
/// is <see cref="TweenProperty{TTarget, T}"/>. Tweens support float, int, Vector2, Vector3,
/// Vector4, Quaternion and <see cref="Color"/> values.
/// </summary>
public abstract class TweenAccessor<T>
{
    private protected TweenAccessor(Delegate setter) => AnySetter = setter;

    /// <summary>The setter, an <c>Action&lt;TTarget, T&gt;</c> for a target of a reference type:
    /// tweens call it as an <c>Action&lt;object, T&gt;</c> (the call is the same for any target
    /// class) and so skip the virtual <see cref="Set"/> on their usual frame.</summary>
    internal readonly Delegate AnySetter;

    /// <summary>Which transform value the setter writes, for the engine's own transform tweens,
    /// which then write it directly; None for any other property.</summary>
    internal TransformChannel Channel { get; init; }

    internal abstract T Get(object target);

    internal abstract void Set(object target, T value);
}
