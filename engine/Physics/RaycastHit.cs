using System.Numerics;

namespace Engine.Physics;

/// <summary>A ray or line cast hit: world point and surface normal, distance from the origin in
/// metres, and what was hit. A default value (no collider) means no hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
