using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// One collider shape as the bake sees it: where a vertical line through (x, z) enters and leaves
/// it (the solid span), and how steep its surface is where the line enters from above (the up
/// part of that surface's normal, 1 for a level top). Built once per collider per bake; probing
/// allocates nothing.
/// </summary>
internal readonly struct ColumnProbe
{
    private readonly ColliderShapeKind kind;
    private readonly Vector3 center;
    private readonly Matrix4x4 toLocal;   // world -> the shape's own axes (rotation only)
    private readonly Vector3 up;          // world up in the shape's own axes
    private readonly Vector3 half;        // box half sizes
    private readonly float radius;
    private readonly Vector3 segmentStart; // capsule axis, start and unit direction
    private readonly Vector3 axis;
    private readonly float segmentLength;

    public ColumnProbe(in ColliderDebugShape shape)
    {
        kind = shape.Kind;
        center = shape.Center;
        var rotation = Quaternion.Normalize(shape.Rotation);
        toLocal = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        up = Vector3.TransformNormal(Vector3.UnitY, toLocal);
        half = shape.Size * 0.5f;
        radius = shape.Size.X;
        axis = Vector3.Transform(Vector3.UnitY, rotation);
        segmentLength = 0f;
        segmentStart = center;
        Min = Vector3.Zero;
        Max = Vector3.Zero;
        switch (kind)
        {
            case ColliderShapeKind.Box:
            {
                var ax = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
                var ay = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
                var az = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
                var extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
                Min = center - extent;
                Max = center + extent;
                break;
            }
            case ColliderShapeKind.Sphere:
                Min = center - new Vector3(radius);
                Max = center + new Vector3(radius);
                break;
            case ColliderShapeKind.Capsule:
            {
                float straight = MathF.Max(0f, shape.Size.Y * 0.5f - radius);
                segmentStart = center - axis * straight;
                segmentLength = 2f * straight;
                var a = segmentStart;
                var b = center + axis * straight;
                Min = Vector3.Min(a, b) - new Vector3(radius);
                Max = Vector3.Max(a, b) + new Vector3(radius);
                break;
            }
        }
    }

    /// <summary>World box around the shape.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>The solid span of the shape on the vertical line through (x, z), and the up part of
    /// the surface normal at its top. False when the line misses.</summary>
    public bool Probe(float x, float z, out float bottom, out float top, out float topUp)
    {
        switch (kind)
        {
            case ColliderShapeKind.Box:
                return ProbeBox(x, z, out bottom, out top, out topUp);
            case ColliderShapeKind.Sphere:
                return ProbeSphere(center, x, z, out bottom, out top, out topUp);
            case ColliderShapeKind.Capsule:
                return ProbeCapsule(x, z, out bottom, out top, out topUp);
            default:
                bottom = top = topUp = 0f;
                return false;
        }
    }

    private bool ProbeBox(float x, float z, out float bottom, out float top, out float topUp)
    {
        // Points of the line in the box's axes: a + y * up.
        var a = Vector3.TransformNormal(new Vector3(x - center.X, -center.Y, z - center.Z), toLocal);
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity, hiUp = 1f;
        bottom = top = topUp = 0f;
        for (int k = 0; k < 3; k++)
        {
            float ak = k == 0 ? a.X : k == 1 ? a.Y : a.Z;
            float bk = k == 0 ? up.X : k == 1 ? up.Y : up.Z;
            float hk = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(bk) < 1e-7f)
            {
                if (MathF.Abs(ak) > hk)
                    return false;
                continue;
            }
            float t1 = (-hk - ak) / bk;
            float t2 = (hk - ak) / bk;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > lo)
                lo = t1;
            if (t2 < hi)
            {
                hi = t2;
                hiUp = MathF.Abs(bk);
            }
        }
        if (lo > hi)
            return false;
        bottom = lo;
        top = hi;
        topUp = hiUp;
        return true;
    }

    private bool ProbeSphere(Vector3 c, float x, float z, out float bottom, out float top, out float topUp)
    {
        float dx = x - c.X, dz = z - c.Z;
        float h2 = radius * radius - dx * dx - dz * dz;
        if (h2 < 0f)
        {
            bottom = top = topUp = 0f;
            return false;
        }
        float h = MathF.Sqrt(h2);
        bottom = c.Y - h;
        top = c.Y + h;
        topUp = radius > 0f ? h / radius : 1f;
        return true;
    }

    private bool ProbeCapsule(float x, float z, out float bottom, out float top, out float topUp)
    {
        // A capsule is convex: the span is the hull of its two end spheres' and its side's spans.
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        var end = segmentStart + axis * segmentLength;
        if (ProbeSphere(segmentStart, x, z, out float b0, out float t0, out _))
        {
            lo = MathF.Min(lo, b0);
            hi = MathF.Max(hi, t0);
        }
        if (ProbeSphere(end, x, z, out float b1, out float t1, out _))
        {
            lo = MathF.Min(lo, b1);
            hi = MathF.Max(hi, t1);
        }
        if (segmentLength > 0f && SideSpan(x, z, out float b2, out float t2))
        {
            lo = MathF.Min(lo, b2);
            hi = MathF.Max(hi, t2);
        }
        if (lo > hi)
        {
            bottom = top = topUp = 0f;
            return false;
        }
        bottom = lo;
        top = hi;
        var p = new Vector3(x, hi, z);
        float s = Math.Clamp(Vector3.Dot(p - segmentStart, axis), 0f, segmentLength);
        var n = p - (segmentStart + axis * s);
        float len = n.Length();
        topUp = len > 1e-6f ? MathF.Max(0f, n.Y / len) : 1f;
        return true;
    }

    /// <summary>The span of the capsule's straight side (a finite cylinder) on the vertical line.</summary>
    private bool SideSpan(float x, float z, out float bottom, out float top)
    {
        bottom = top = 0f;
        var w0 = new Vector3(x - segmentStart.X, -segmentStart.Y, z - segmentStart.Z);
        float s0 = Vector3.Dot(w0, axis);
        float uy = axis.Y;
        float qa = 1f - uy * uy;
        float lo, hi;
        if (qa < 1e-6f)
        {
            // Upright: the distance from the axis does not change along the line.
            if (w0.X * w0.X + w0.Z * w0.Z > radius * radius)
                return false;
            lo = float.NegativeInfinity;
            hi = float.PositiveInfinity;
        }
        else
        {
            float qb = 2f * (w0.Y - s0 * uy);
            float qc = w0.LengthSquared() - s0 * s0 - radius * radius;
            float disc = qb * qb - 4f * qa * qc;
            if (disc < 0f)
                return false;
            float root = MathF.Sqrt(disc);
            lo = (-qb - root) / (2f * qa);
            hi = (-qb + root) / (2f * qa);
        }
        // Keep the part between the two ends of the axis.
        if (MathF.Abs(uy) > 1e-6f)
        {
            float e0 = -s0 / uy;
            float e1 = (segmentLength - s0) / uy;
            if (e0 > e1)
                (e0, e1) = (e1, e0);
            lo = MathF.Max(lo, e0);
            hi = MathF.Min(hi, e1);
        }
        else if (s0 < 0f || s0 > segmentLength)
        {
            return false;
        }
        if (lo > hi)
            return false;
        bottom = lo;
        top = hi;
        return true;
    }
}
