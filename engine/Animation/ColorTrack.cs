namespace Engine.Animation;

/// <summary>Animates a colour property of a component of type <typeparamref name="T"/> (a UI
/// graphic's tint, a fade's alpha); a channel without a curve keeps the value the property has.</summary>
public sealed class ColorTrack<T> : AnimationTrack where T : Component
{
    private readonly AnimationCurve? r, g, b, a;
    private readonly Func<T, Color> get;
    private readonly Action<T, Color> set;

    public ColorTrack(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a, Func<T, Color> get, Action<T, Color> set)
        : base(path, typeof(T))
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public override float Duration
        => MathF.Max(MathF.Max(r?.Duration ?? 0f, g?.Duration ?? 0f), MathF.Max(b?.Duration ?? 0f, a?.Duration ?? 0f));

    protected internal override TrackBinding Bind(Component target) => new Binding(this, (T)target);

    private sealed class Binding : TrackBinding
    {
        private readonly ColorTrack<T> track;
        private readonly T target;
        private Color initial;
        private bool hasInitial;

        public Binding(ColorTrack<T> track, T target)
        {
            this.track = track;
            this.target = target;
        }

        public override void Apply(float time)
        {
            if (!target.IsAlive)
                return;
            var t = track;
            var c = t.get(target);
            c = new Color(
                t.r?.Evaluate(time) ?? c.R,
                t.g?.Evaluate(time) ?? c.G,
                t.b?.Evaluate(time) ?? c.B,
                t.a?.Evaluate(time) ?? c.A);
            t.set(target, c);
        }

        public override void CaptureDefault()
        {
            if (!target.IsAlive)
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
