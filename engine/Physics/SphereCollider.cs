/*
 * Turns a local centre and radius into a scaled sphere, either as a physics shape with its volume
 * (CreatePrimitive) or as a plain description (DescribeShape). Both scale the same two fields
 * alike, so a change to the scaling belongs in both. The setters store the value and notify the
 * base class.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value)
            {
                ShapeRefreshed();
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
            {
                ShapeRefreshed();
                return;
            }
            // Stored unchecked: zero, negative or non-finite values are only replaced when
            // CreatePrimitive builds the shape.
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Absolute values keep a mirrored axis from flipping the radius's sign: scale (1, -3, 2) gives
    /// 3, so radius 0.5 becomes 1.5.
    /// </summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, out Vector3 c, out Quaternion rotation, out float volume)
    {
        c = center * lossyScale;
        rotation = Quaternion.Identity;
        float r = radius * MaxAbs(lossyScale);
        if (!float.IsFinite(r) || r <= 0f)
        {
            Log.Warning($"SphereCollider on '{Name}': radius {radius} (scaled {r}) must be positive; using 0.01");
            r = 0.01f;
        }
        // Computed after the fallback, so the volume matches the sphere built.
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }

    internal override void DescribeShape(Vector3 lossyScale, out ColliderShapeKind kind, out Vector3 c, out Quaternion rotation, out Vector3 size)
    {
        kind = ColliderShapeKind.Sphere;
        c = center * lossyScale;
        rotation = Quaternion.Identity;
        // X carries the scaled radius without the 0.01 fallback.
        size = new Vector3(radius * MaxAbs(lossyScale), 0f, 0f);
    }
}
