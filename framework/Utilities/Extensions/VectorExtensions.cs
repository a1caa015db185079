using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Quelvar.Utilities.Extensions;

/// <summary>Copies of vectors with one component changed, projections, and two small physics helpers.
/// Metres and degrees; world is Y up, +Z forward.</summary>
public static class VectorExtensions
{
    /// <summary>The gravity <see cref="CalculateShootPhysics"/> assumes when none is passed, in m/s².</summary>
    public static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>The 3-vector (v.X, v.Y, z).</summary>
    public static Vector3 WithZ(this Vector2 v, float z) => new(v.X, v.Y, z);

    public static Vector3 WithAddX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);

    public static Vector3 WithAddY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);

    public static Vector3 WithAddZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);

    public static Vector2 WithAddX(this Vector2 v, float x) => new(v.X + x, v.Y);

    public static Vector2 WithAddY(this Vector2 v, float y) => new(v.X, v.Y + y);

    /// <summary>The point of the line through the origin along <paramref name="axisDirection"/> nearest to
    /// <paramref name="point"/>. The direction is normalised unless <paramref name="isNormalized"/>; one of
    /// length 1e-5 or less counts as zero and gives the origin.</summary>
    public static Vector3 NearestPointOnAxis(this Vector3 axisDirection, Vector3 point, bool isNormalized = false)
    {
        if (!isNormalized)
            axisDirection = Normalized(axisDirection);
        return axisDirection * Vector3.Dot(point, axisDirection);
    }

    /// <summary>The point of the line through <paramref name="pointOnLine"/> along
    /// <paramref name="lineDirection"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 NearestPointOnLine(this Vector3 lineDirection, Vector3 point, Vector3 pointOnLine, bool isNormalized = false)
    {
        if (!isNormalized)
            lineDirection = Normalized(lineDirection);
        return pointOnLine + lineDirection * Vector3.Dot(point - pointOnLine, lineDirection);
    }

    public static bool IsNaNOrInfinity(this Vector3 v) => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z);

    /// <summary>
    /// The launch velocity (m/s, world space) that throws a body from <paramref name="objectPosition"/>
    /// onto <paramref name="targetPosition"/> along a ballistic arc leaving at <paramref name="initAngle"/>
    /// degrees above the horizontal. An angle of 0 gives zero. A target the arc cannot reach gives NaN
    /// components (test with <see cref="IsNaNOrInfinity"/>). Any failure is logged and gives zero.
    /// </summary>
    /// <param name="gravity">The gravity to assume; <see cref="StandardGravity"/> when omitted.</param>
    public static Vector3 CalculateShootPhysics(Vector3 objectPosition, Vector3 targetPosition, float initAngle, Vector3? gravity = null)
    {
        if (initAngle == 0f)
            return Vector3.Zero;
        try
        {
            float angle = initAngle * MathUtil.Deg2Rad;
            float g = (gravity ?? StandardGravity).Length();
            float dx = targetPosition.X - objectPosition.X;
            float dz = targetPosition.Z - objectPosition.Z;
            float distance = MathF.Sqrt(dx * dx + dz * dz);

            float heading = MathUtil.Angle(new Vector3(dx, 0f, dz), Vector3.UnitZ);
            if (!(targetPosition.X > objectPosition.X))
                heading = -heading;

            float speed = 1f / MathF.Cos(angle)
                * MathF.Sqrt(0.5f * g * distance * distance / (distance * MathF.Tan(angle) + (objectPosition.Y - targetPosition.Y)));
            var local = new Vector3(0f, speed * MathF.Sin(angle), speed * MathF.Cos(angle));
            return Vector3.Transform(local, MathUtil.AngleAxis(heading, Vector3.UnitY));
        }
        catch (Exception e)
        {
            Log.Error($"CalculateShootPhysics failed from {objectPosition} to {targetPosition} at {initAngle} degrees: {e.Message}");
            return Vector3.Zero;
        }
    }

    /// <summary>
    /// <paramref name="size"/> multiplied component by component by the local scales of every ancestor
    /// of <paramref name="transform1"/> up to and including its root; its own scale is left out. A root
    /// transform has no ancestors, so its size comes back unchanged.
    /// </summary>
    public static Vector3 GetTrueScale(Transform transform1, Vector3 size)
    {
        if (!transform1.IsAlive())
        {
            Log.Error("GetTrueScale: no transform given; the size is kept");
            return size;
        }
        var t = transform1;
        var root = t.Root;
        if (t == root)
            return size;
        while (t.Parent != root)
        {
            size *= t.Parent!.LocalScale;
            t = t.Parent;
        }
        return size * root.LocalScale;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
