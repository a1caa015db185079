using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// (a crossing of two parallel edges is no axis and is skipped). Written out axis by axis: this
    /// runs for every moving trigger pair in every step.</summary>
    private static int BoxBox(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb)
    {
        var ma = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(qa));
        var mb = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(qb));
        // The boxes' axes (the rows), and each axis of the first against each of the second.
        var a0 = new Vector3(ma.M11, ma.M12, ma.M13);
        var a1 = new Vector3(ma.M21, ma.M22, ma.M23);
        var a2 = new Vector3(ma.M31, ma.M32, ma.M33);
        var b0 = new Vector3(mb.M11, mb.M12, mb.M13);
        var b1 = new Vector3(mb.M21, mb.M22, mb.M23);
        var b2 = new Vector3(mb.M31, mb.M32, mb.M33);
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float s00 = MathF.Abs(r00), s01 = MathF.Abs(r01), s02 = MathF.Abs(r02);
        float s10 = MathF.Abs(r10), s11 = MathF.Abs(r11), s12 = MathF.Abs(r12);
        float s20 = MathF.Abs(r20), s21 = MathF.Abs(r21), s22 = MathF.Abs(r22);
        var d = cb - ca;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        int worst = Overlapping;

        // The first box's faces, then the second's.
        if (!Axis(MathF.Abs(t0), ea.X + eb.X * s00 + eb.Y * s01 + eb.Z * s02, ref worst)
            || !Axis(MathF.Abs(t1), ea.Y + eb.X * s10 + eb.Y * s11 + eb.Z * s12, ref worst)
            || !Axis(MathF.Abs(t2), ea.Z + eb.X * s20 + eb.Y * s21 + eb.Z * s22, ref worst)
            || !Axis(MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20), ea.X * s00 + ea.Y * s10 + ea.Z * s20 + eb.X, ref worst)
            || !Axis(MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21), ea.X * s01 + ea.Y * s11 + ea.Z * s21 + eb.Y, ref worst)
            || !Axis(MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22), ea.X * s02 + ea.Y * s12 + ea.Z * s22 + eb.Z, ref worst))
            return Apart;

        // Edge i of the first box crossed with edge j of the second.
        if (!Edge(r00, t2 * r10 - t1 * r20, ea.Y * s20 + ea.Z * s10 + eb.Y * s02 + eb.Z * s01, ref worst)
            || !Edge(r01, t2 * r11 - t1 * r21, ea.Y * s21 + ea.Z * s11 + eb.X * s02 + eb.Z * s00, ref worst)
            || !Edge(r02, t2 * r12 - t1 * r22, ea.Y * s22 + ea.Z * s12 + eb.X * s01 + eb.Y * s00, ref worst)
            || !Edge(r10, t0 * r20 - t2 * r00, ea.X * s20 + ea.Z * s00 + eb.Y * s12 + eb.Z * s11, ref worst)
            || !Edge(r11, t0 * r21 - t2 * r01, ea.X * s21 + ea.Z * s01 + eb.X * s12 + eb.Z * s10, ref worst)
            || !Edge(r12, t0 * r22 - t2 * r02, ea.X * s22 + ea.Z * s02 + eb.X * s11 + eb.Y * s10, ref worst)
            || !Edge(r20, t1 * r00 - t0 * r10, ea.X * s10 + ea.Y * s00 + eb.Y * s22 + eb.Z * s21, ref worst)
            || !Edge(r21, t1 * r01 - t0 * r11, ea.X * s11 + ea.Y * s01 + eb.X * s22 + eb.Z * s20, ref worst)
            || !Edge(r22, t1 * r02 - t0 * r12, ea.X * s12 + ea.Y * s02 + eb.X * s21 + eb.Y * s20, ref worst))
            return Apart;
        return worst;
    }

    /// <summary>One axis: false when it separates the boxes; a touch is kept in <paramref name="worst"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Axis(float distance, float reach, ref int worst)
    {
        int c = Compare(distance, reach);
        if (c == Apart)
            return false;
        if (c == Touching)
            worst = Touching;
        return true;
    }

    /// <summary>The crossing of two edges whose directions have the dot product <paramref name="cosine"/>;
    /// its length is their angle's sine, and two parallel edges make no axis. The distance and reach
    /// are along the crossing as it is, so the tolerance is scaled to its length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Edge(float cosine, float distance, float reach, ref int worst)
    {
        float length = MathF.Sqrt(MathF.Max(0f, 1f - cosine * cosine));
        if (length < 1e-3f)
            return true;
        distance = MathF.Abs(distance);
        float slack = Tolerance * length;
        if (distance > reach + slack)
            return false;
        if (distance >= reach - slack)
            worst = Touching;
        return true;
    }
}
