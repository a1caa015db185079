using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>What a shape in Jitter's world knows of the collider it belongs to: the collider, and
/// for boxes and spheres their sizes and placement in their body's frame in plain numbers, for the
/// quick overlap tests of <see cref="PrimitiveOverlap"/>.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Collider owner, RigidBodyShape primitive, Vector3 localCenter, Quaternion localRotation)
    {
        Owner = owner;
        LocalCenter = localCenter;
        LocalRotation = localRotation;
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
}

/// <summary>A primitive placed in its body's frame away from the body's origin or turned there,
/// knowing the collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        : base(primitive, translation.ToJ(), JitterMath.RotationMatrix(rotation))
    {
        Placement = new ShapePlacement(owner, primitive, translation, rotation);
    }

    /// <summary>Metres off the body's origin, and about as many radians of turn, within which a shape
    /// counts as sitting on it.</summary>
    private const float OnOrigin = 1e-6f;

    public ShapePlacement Placement { get; }

    /// <summary>The shape for a primitive placed in its body's frame: a box or sphere that sits on the
    /// body's origin unturned (a collider alone on its body, or a static one), to within rounding,
    /// is given to Jitter as it is, which its solver handles faster than a placed one; others are
    /// placed.</summary>
    public static RigidBodyShape Create(Collider owner, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
    {
        if (translation.LengthSquared() < OnOrigin * OnOrigin
            && MathF.Abs(rotation.X) < OnOrigin && MathF.Abs(rotation.Y) < OnOrigin && MathF.Abs(rotation.Z) < OnOrigin)
        {
            if (primitive is BoxShape box)
                return new ColliderBoxShape(owner, box);
            if (primitive is SphereShape sphere)
                return new ColliderSphereShape(owner, sphere);
        }
        return new ColliderShape(owner, primitive, translation, rotation);
    }

    /// <summary>The collider behind a tree proxy, or null for proxies that are not ours.</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderBoxShape b => b.Placement.Owner,
        ColliderShape s => s.Placement.Owner,
        ColliderSphereShape s => s.Placement.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };

    /// <summary>The placement of one of our box, sphere or placed shapes; false for others.</summary>
    public static bool TryPlacement(RigidBodyShape shape, out ShapePlacement placement)
    {
        switch (shape)
        {
            case ColliderBoxShape b:
                placement = b.Placement;
                return true;
            case ColliderShape s:
                placement = s.Placement;
                return true;
            case ColliderSphereShape s:
                placement = s.Placement;
                return true;
            default:
                placement = default;
                return false;
        }
    }
}

/// <summary>A box on its body's origin, unturned, knowing the collider it belongs to.</summary>
internal sealed class ColliderBoxShape : BoxShape
{
    public ColliderBoxShape(Collider owner, BoxShape box)
        : base(box.Size)
    {
        Placement = new ShapePlacement(owner, box, Vector3.Zero, Quaternion.Identity);
    }

    public ShapePlacement Placement { get; }
}

/// <summary>A sphere on its body's origin, knowing the collider it belongs to.</summary>
internal sealed class ColliderSphereShape : SphereShape
{
    public ColliderSphereShape(Collider owner, SphereShape sphere)
        : base(sphere.Radius)
    {
        Placement = new ShapePlacement(owner, sphere, Vector3.Zero, Quaternion.Identity);
    }

    public ShapePlacement Placement { get; }
}

internal enum PrimitiveKind
{
    Other,
    Box,
    Sphere,
}
