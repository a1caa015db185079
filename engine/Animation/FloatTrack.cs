namespace Engine.Animation;

/// <summary>Animates one float property of a component of type <typeparamref name="T"/> through
/// a setter (and, for restoring defaults, a getter).</summary>
public sealed class FloatTrack<T> : AnimationTrack where T : Component
{
    private readonly AnimationCurve curve;
    private readonly Action<T, float> set;
    private readonly Func<T, float>? get;

    public FloatTrack(string path, AnimationCurve curve, Action<T, float> set, Func<T, float>? get = null)
        : base(path, typeof(T))
    {
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        this.get = get;
    }

    public AnimationCurve Curve => curve;

    public override float Duration => curve.Duration;

    protected internal override TrackBinding Bind(Component target) => new Binding(this, (T)target);

    private sealed class Binding : TrackBinding
    {
        private readonly FloatTrack<T> track;
        private readonly T target;
        private float initial;
        private bool hasInitial;

        public Binding(FloatTrack<T> track, T target)
        {
            this.track = track;
            this.target = target;
        }

        public override void Apply(float time)
        {
            if (target.IsAlive)
                track.set(target, track.curve.Evaluate(time));
        }

        public override void CaptureDefault()
        {
            if (track.get is null || !target.IsAlive)
                return;
            initial = track.get(target);
            hasInitial = true;
        }

        public override void RestoreDefault()
        {
            if (hasInitial && target.IsAlive)
                track.set(target, initial);
        }
    }
}
