/*
 * Turns a centre, radius, height and axis into the capsule the physics world simulates and debug
 * drawers show. Each setter stores its value, then asks the base class to rebuild: a new value
 * ends the trigger pairs, an equal one only rereads the object's scale. CreatePrimitive and
 * DescribeShape both take their scaled sizes from Scaled, so the simulated and drawn shapes share
 * one scaling rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule: a cylinder with hemispherical caps. <see cref="Height"/> includes the caps
/// (a height below twice the radius gives a sphere).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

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
            // Stored before ShapeChanged, because the rebuild happens inside that call.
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
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included, in local units (default 2).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value)
            {
                ShapeRefreshed();
                return;
            }
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value)
            {
                ShapeRefreshed();
                return;
            }
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Shapes are built along local Y, so rotation turns +Y onto the chosen axis. The larger cross
    /// scale widens the radius: radius 0.5, height 2, direction Y and scale (1, 3, 2) give r = 1, h
    /// = 6.
    /// </summary>
    private void Scaled(Vector3 lossyScale, out float r, out float h, out Quaternion rotation)
    {
        // A mirrored object has negative scale, which must not make sizes negative; the centre
        // keeps the sign.
        var s = Vector3.Abs(lossyScale);
        switch (direction)
        {
            case CapsuleDirection.X:
                r = radius * MathF.Max(s.Y, s.Z);
                h = height * s.X;
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                r = radius * MathF.Max(s.X, s.Y);
                h = height * s.Z;
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                r = radius * MathF.Max(s.X, s.Z);
                h = height * s.Y;
                rotation = Quaternion.Identity;
                break;
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, out Vector3 c, out Quaternion rotation, out float volume)
    {
        c = center * lossyScale;
        Scaled(lossyScale, out float r, out float h, out rotation);
        if (!float.IsFinite(r) || r <= 0f)
        {
            Log.Warning($"CapsuleCollider on '{Name}': radius {radius} must be positive; using 0.01");
            r = 0.01f;
        }
        // MathF.Max passes NaN on, so a non-finite height must become a sphere's before the length
        // is computed.
        if (!float.IsFinite(h))
            h = 2f * r;
        // Jitter's capsule length excludes the caps: r = 1, h = 6 leaves 4.
        float length = MathF.Max(0f, h - 2f * r);
        // Cylinder plus one whole sphere from the two caps; at length 0 it is the sphere's volume.
        volume = MathF.PI * r * r * (length + 4f / 3f * r);
        return length > 0f ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override void DescribeShape(Vector3 lossyScale, out ColliderShapeKind kind, out Vector3 c, out Quaternion rotation, out Vector3 size)
    {
        kind = ColliderShapeKind.Capsule;
        c = center * lossyScale;
        Scaled(lossyScale, out float r, out float h, out rotation);
        // Raised to the diameter, matching the sphere that CreatePrimitive makes of a short
        // capsule.
        size = new Vector3(r, MathF.Max(h, 2f * r), 0f);
    }
}
