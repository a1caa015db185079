using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Animates a transform's local position as an offset, in metres, from its rest position: the
/// local position it had when the track was bound. One clip then moves objects of different
/// sizes alike (a bob of the hips, whatever the height of the legs under them). An axis without
/// a curve keeps the rest value; restoring defaults writes the rest position back.
/// </summary>
public sealed class LocalPositionOffsetTrack : AnimationTrack
{
    private readonly AnimationCurve? x, y, z;

    public LocalPositionOffsetTrack(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        : base(path, typeof(Transform))
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public override float Duration => MathF.Max(x?.Duration ?? 0f, MathF.Max(y?.Duration ?? 0f, z?.Duration ?? 0f));

    /// <summary>The offset at <paramref name="time"/> seconds (0 on an axis without a curve).</summary>
    public Vector3 Evaluate(float time) => new(x?.Evaluate(time) ?? 0f, y?.Evaluate(time) ?? 0f, z?.Evaluate(time) ?? 0f);

    protected internal override TrackBinding Bind(Component target) => new Binding(this, (Transform)target);

    private sealed class Binding : TrackBinding
    {
        private readonly LocalPositionOffsetTrack track;
        private readonly Transform target;
        private Vector3 rest;

        public Binding(LocalPositionOffsetTrack track, Transform target)
        {
            this.track = track;
            this.target = target;
            rest = target.LocalPosition;
        }

        public override void Apply(float time)
        {
            if (target.IsAlive)
                target.LocalPosition = rest + track.Evaluate(time);
        }

        public override void ApplyBlended(float time, float weight)
        {
            if (target.IsAlive)
                target.LocalPosition = Vector3.Lerp(target.LocalPosition, rest + track.Evaluate(time), weight);
        }

        public override void CaptureDefault()
        {
            if (target.IsAlive)
                rest = target.LocalPosition;
        }

        public override void RestoreDefault()
        {
            if (target.IsAlive)
                target.LocalPosition = rest;
        }
    }
}
