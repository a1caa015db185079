using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a debug drawer needs of a collider, in world space. <see cref="Size"/> is: for a box its
/// full size along its own axes; for a sphere the radius in X; for a capsule the radius in X and
/// the full height (caps included) in Y, along the capsule's local Y axis after
/// <see cref="Rotation"/>; for a mesh the scale (the triangles come from the
/// <see cref="MeshCollider"/>).
/// </summary>
public readonly record struct ColliderDebugShape(
    ColliderShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Size,
    bool IsTrigger,
    BodyState State,
    bool IsRegistered);
