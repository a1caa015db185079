using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// A tweenable property of a target type, defined once (a static readonly field) from a getter and
/// a setter that take the target as an argument. Tweens made through it allocate nothing when they
/// start, unlike closures over the target. Example:
/// <code>
/// static readonly TweenProperty&lt;Image, float&gt; Fill = new(static i =&gt; i.FillAmount, static (i, v) =&gt; i.FillAmount = v);
/// public static Tween TweenFill(this Image image, float end, float duration) =&gt; Tweens.To(image, Fill, end, duration);
/// </code>
/// </summary>
public sealed class TweenProperty<TTarget, T> : TweenAccessor<T> where TTarget : class
{
    private readonly Func<TTarget, T> getter;
    private readonly Action<TTarget, T> setter;

    public TweenProperty(Func<TTarget, T> getter, Action<TTarget, T> setter)
        : base(setter)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    // The system only ever pairs this property with a TTarget (see Tweens.To), so the cast is safe.
    internal override T Get(object target) => getter(Unsafe.As<TTarget>(target));

    internal override void Set(object target, T value) => setter(Unsafe.As<TTarget>(target), value);
}
