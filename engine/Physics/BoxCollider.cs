/*
 * Turns a local centre and full edge lengths into a scaled box, built as a Jitter shape by one
 * method and reported as plain values by the other; both setters notify the base collider after
 * storing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box; <see cref="Size"/> and <see cref="Center"/> are in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            // An equal value still notifies, through ShapeRefreshed rather than ShapeChanged, so
            // this early return is not a plain no-op.
            if (center == value)
            {
                ShapeRefreshed();
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size along each local axis (default 1 x 1 x 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value)
            {
                ShapeRefreshed();
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, out Vector3 c, out Quaternion rotation, out float volume)
    {
        c = center * lossyScale;
        rotation = Quaternion.Identity;
        // Abs keeps mirrored (negative) scales usable: size 2 at scale -3 gives 6.
        var s = Vector3.Abs(size * lossyScale);
        if (!JitterMath.IsFinite(s) || s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
        {
            Log.Warning($"BoxCollider on '{Name}': size {size} (scaled {s}) must be positive; using 0.01 for the empty sides");
            // Raises each side below 0.01, so (2, 0, 3) becomes (2, 0.01, 3) with volume 0.06.
            s = Vector3.Max(s, new Vector3(0.01f));
        }
        volume = s.X * s.Y * s.Z;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override void DescribeShape(Vector3 lossyScale, out ColliderShapeKind kind, out Vector3 c, out Quaternion rotation, out Vector3 s)
    {
        kind = ColliderShapeKind.Box;
        c = center * lossyScale;
        rotation = Quaternion.Identity;
        // No 0.01 minimum applies here: a zero side is reported as zero.
        s = Vector3.Abs(size * lossyScale);
    }
}
