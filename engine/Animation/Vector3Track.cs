using System.Numerics;

namespace Engine.Animation;

/// <summary>Animates a vector property of a component of type <typeparamref name="T"/>; an axis
/// without a curve keeps the value the property has.</summary>
public sealed class Vector3Track<T> : PropertyTrack<T, Vector3> where T : Component
{
    private readonly AnimationCurve? x, y, z;

    private readonly bool eulerAngles;

    /// <param name="eulerAngles">The vector is Euler angles in degrees (crossfades then turn the
    /// shortest way instead of mixing the three angles).</param>
    public Vector3Track(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Func<T, Vector3> get, Action<T, Vector3> set, bool eulerAngles = false)
        : base(path, get ?? throw new ArgumentNullException(nameof(get)), set)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.eulerAngles = eulerAngles;
    }

    protected override Vector3 Blend(Vector3 from, Vector3 to, float weight)
    {
        if (!eulerAngles)
            return Vector3.Lerp(from, to, weight);
        var q = Quaternion.Slerp(Engine.Mathematics.MathUtil.Euler(from), Engine.Mathematics.MathUtil.Euler(to), weight);
        return Engine.Mathematics.MathUtil.ToEuler(q);
    }

    public override float Duration => MathF.Max(x?.Duration ?? 0f, MathF.Max(y?.Duration ?? 0f, z?.Duration ?? 0f));

    // With a curve on every axis the value now is not needed.
    protected override bool ReadsCurrent => x is null || y is null || z is null;

    protected override Vector3 Sample(Vector3 v, float time)
    {
        if (x is not null)
            v.X = x.Evaluate(time);
        if (y is not null)
            v.Y = y.Evaluate(time);
        if (z is not null)
            v.Z = z.Evaluate(time);
        return v;
    }
}
