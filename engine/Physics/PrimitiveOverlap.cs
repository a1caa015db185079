using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Exact overlap tests for the common pairs of trigger checks (sphere and sphere, sphere and box,
/// box and box, boxes turned any way), far cheaper than the solver's general convex test. Pairs
/// that only just touch (within <see cref="Tolerance"/>) are left to the general test, as are other
/// shapes, so every answer stays the one the general test gives.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>Metres within which two shapes count as touching and the general test decides.</summary>
    public const float Tolerance = 1e-4f;

    /// <summary>False when this test cannot tell (not boxes and spheres, or touching); else
    /// <paramref name="overlap"/> is the answer.</summary>
    public static bool TryTest(RigidBodyShape shapeA, RigidBodyShape shapeB, out bool overlap)
    {
        overlap = false;
        if (!ColliderShape.TryPlacement(shapeA, out var a) || !ColliderShape.TryPlacement(shapeB, out var b)
            || a.Kind == PrimitiveKind.Other || b.Kind == PrimitiveKind.Other || shapeA.RigidBody is not { } ba || shapeB.RigidBody is not { } bb)
            return false;
        var qa = ba.Orientation.ToNumerics();
        var qb = bb.Orientation.ToNumerics();
        var ca = ba.Position.ToNumerics() + Vector3.Transform(a.LocalCenter, qa);
        var cb = bb.Position.ToNumerics() + Vector3.Transform(b.LocalCenter, qb);
        int answer;
        if (a.Kind == PrimitiveKind.Sphere && b.Kind == PrimitiveKind.Sphere)
            answer = Compare(Vector3.Distance(ca, cb), a.Radius + b.Radius);
        else if (a.Kind == PrimitiveKind.Sphere)
            answer = SphereBox(ca, a.Radius, cb, qb * b.LocalRotation, b.HalfExtents);
        else if (b.Kind == PrimitiveKind.Sphere)
            answer = SphereBox(cb, b.Radius, ca, qa * a.LocalRotation, a.HalfExtents);
        else
            answer = BoxBox(ca, qa * a.LocalRotation, a.HalfExtents, cb, qb * b.LocalRotation, b.HalfExtents);
        overlap = answer == Overlapping;
        return answer != Touching;
    }

    private const int Apart = 0;
    private const int Overlapping = 1;
    private const int Touching = -1;

    /// <summary>A distance against a reach: apart, overlapping, or too close to call.</summary>
    private static int Compare(float distance, float reach)
        => distance > reach + Tolerance ? Apart : distance < reach - Tolerance ? Overlapping : Touching;

    private static int SphereBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 half)
    {
        var local = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(Quaternion.Normalize(boxRotation)));
        var nearest = Vector3.Clamp(local, -half, half);
        if (nearest == local)
        {
            // The centre is inside the box: overlapping, unless it sits on a face and the sphere is tiny.
            return radius > Tolerance ? Overlapping : Touching;
        }
        return Compare(Vector3.Distance(local, nearest), radius);
    }

    /// <summary>Separating axes of two boxes: their six face normals and the nine edge crossings
    /// (a crossing of two parallel edges is no axis and is skipped).</summary>
    private static int BoxBox(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb)
    {
        qa = Quaternion.Normalize(qa);
        qb = Quaternion.Normalize(qb);
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, qa);
        a[1] = Vector3.Transform(Vector3.UnitY, qa);
        a[2] = Vector3.Transform(Vector3.UnitZ, qa);
        b[0] = Vector3.Transform(Vector3.UnitX, qb);
        b[1] = Vector3.Transform(Vector3.UnitY, qb);
        b[2] = Vector3.Transform(Vector3.UnitZ, qb);
        Span<float> ha = stackalloc float[] { ea.X, ea.Y, ea.Z };
        Span<float> hb = stackalloc float[] { eb.X, eb.Y, eb.Z };
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]);
            }
        }
        var d = cb - ca;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };
        bool touching = false;
        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * abs[i * 3] + hb[1] * abs[i * 3 + 1] + hb[2] * abs[i * 3 + 2];
            int c = Compare(MathF.Abs(t[i]), ha[i] + rb);
            if (c == Apart)
                return Apart;
            touching |= c == Touching;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * abs[j] + ha[1] * abs[3 + j] + ha[2] * abs[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            int c = Compare(MathF.Abs(tj), ra + hb[j]);
            if (c == Apart)
                return Apart;
            touching |= c == Touching;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                // The crossing of edge i of one box and edge j of the other has length sin(angle).
                float length = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (length < 1e-3f)
                    continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * abs[i2 * 3 + j] + ha[i2] * abs[i1 * 3 + j];
                float rb = hb[j1] * abs[i * 3 + j2] + hb[j2] * abs[i * 3 + j1];
                float tij = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                int c = Compare(MathF.Abs(tij) / length, (ra + rb) / length);
                if (c == Apart)
                    return Apart;
                touching |= c == Touching;
            }
        }
        return touching ? Touching : Overlapping;
    }
}
