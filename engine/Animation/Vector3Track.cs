using System.Numerics;

namespace Engine.Animation;

/// <summary>Animates a vector property of a component of type <typeparamref name="T"/>; an axis
/// without a curve keeps the value the property has.</summary>
public sealed class Vector3Track<T> : AnimationTrack where T : Component
{
    private readonly AnimationCurve? x, y, z;
    private readonly Func<T, Vector3> get;
    private readonly Action<T, Vector3> set;

    public Vector3Track(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Func<T, Vector3> get, Action<T, Vector3> set)
        : base(path, typeof(T))
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public override float Duration => MathF.Max(x?.Duration ?? 0f, MathF.Max(y?.Duration ?? 0f, z?.Duration ?? 0f));

    protected internal override TrackBinding Bind(Component target) => new Binding(this, (T)target);

    private sealed class Binding : TrackBinding
    {
        private readonly Vector3Track<T> track;
        private readonly T target;
        private Vector3 initial;
        private bool hasInitial;

        public Binding(Vector3Track<T> track, T target)
        {
            this.track = track;
            this.target = target;
        }

        public override void Apply(float time)
        {
            if (!target.IsAlive)
                return;
            var t = track;
            var v = t.get(target);
            if (t.x is not null)
                v.X = t.x.Evaluate(time);
            if (t.y is not null)
                v.Y = t.y.Evaluate(time);
            if (t.z is not null)
                v.Z = t.z.Evaluate(time);
            t.set(target, v);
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
