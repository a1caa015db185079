using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A primitive placed in its body's frame, knowing the collider it belongs to. Boxes and
/// spheres also keep their sizes and placement in plain numbers, for the quick overlap tests of
/// <see cref="PrimitiveOverlap"/>.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        : base(primitive, translation.ToJ(), JitterMath.RotationMatrix(rotation))
    {
        Owner = owner;
        LocalCenter = translation;
        LocalRotation = rotation;
        switch (primitive)
        {
            case BoxShape box:
                Kind = PrimitiveKind.Box;
                HalfExtents = box.Size.ToNumerics() * 0.5f;
                break;
            case SphereShape sphere:
                Kind = PrimitiveKind.Sphere;
                Radius = sphere.Radius;
                break;
            default:
                Kind = PrimitiveKind.Other;
                break;
        }
    }

    public Collider Owner { get; }

    public PrimitiveKind Kind { get; }

    /// <summary>The primitive's centre and rotation in its body's frame.</summary>
    public Vector3 LocalCenter { get; }

    public Quaternion LocalRotation { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>The collider behind a tree proxy, or null for proxies that are not ours.</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };
}

internal enum PrimitiveKind
{
    Other,
    Box,
    Sphere,
}
