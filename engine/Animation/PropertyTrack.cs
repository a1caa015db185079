namespace Engine.Animation;

/// <summary>
/// A track over one property of a component of type <typeparamref name="T"/>: a setter, an
/// optional getter (for restoring defaults and for keeping channels without a curve), and
/// <see cref="Sample"/>, which gives the value at a time from the property's current value.
/// </summary>
public abstract class PropertyTrack<T, TValue> : AnimationTrack where T : Component
{
    private readonly Func<T, TValue>? get;
    private readonly Action<T, TValue> set;

    protected PropertyTrack(string path, Func<T, TValue>? get, Action<T, TValue> set)
        : base(path, typeof(T))
    {
        this.get = get;
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    /// <summary>The value at <paramref name="time"/>; <paramref name="current"/> is the property's
    /// value now (default when the track has no getter).</summary>
    protected abstract TValue Sample(TValue current, float time);

    /// <summary>Whether <see cref="Sample"/> reads the current value (so each apply reads it first).</summary>
    protected virtual bool ReadsCurrent => true;

    /// <summary>A value <paramref name="weight"/> of the way from <paramref name="from"/> to
    /// <paramref name="to"/>, for crossfades; the default switches at half way.</summary>
    protected virtual TValue Blend(TValue from, TValue to, float weight) => weight >= 0.5f ? to : from;

    protected internal override TrackBinding Bind(Component target) => new Binding(this, (T)target);

    private sealed class Binding : TrackBinding
    {
        private readonly PropertyTrack<T, TValue> track;
        private readonly T target;
        private TValue initial = default!;
        private bool hasInitial;

        public Binding(PropertyTrack<T, TValue> track, T target)
        {
            this.track = track;
            this.target = target;
        }

        public override void Apply(float time)
        {
            if (!target.IsAlive)
                return;
            var t = track;
            var current = t.ReadsCurrent && t.get is not null ? t.get(target) : default!;
            t.set(target, t.Sample(current, time));
        }

        public override void ApplyBlended(float time, float weight)
        {
            if (!target.IsAlive)
                return;
            var t = track;
            if (t.get is null)
            {
                base.ApplyBlended(time, weight);
                return;
            }
            var current = t.get(target);
            t.set(target, t.Blend(current, t.Sample(current, time), weight));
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
