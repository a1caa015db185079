namespace Engine.Animation;

/// <summary>Animates one float property of a component of type <typeparamref name="T"/> through
/// a setter (and, for restoring defaults, a getter).</summary>
public sealed class FloatTrack<T> : PropertyTrack<T, float> where T : Component
{
    private readonly AnimationCurve curve;

    public FloatTrack(string path, AnimationCurve curve, Action<T, float> set, Func<T, float>? get = null)
        : base(path, get, set)
    {
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public AnimationCurve Curve => curve;

    public override float Duration => curve.Duration;

    protected override bool ReadsCurrent => false;

    protected override float Sample(float current, float time) => curve.Evaluate(time);

    protected override float Blend(float from, float to, float weight) => from + (to - from) * weight;
}
