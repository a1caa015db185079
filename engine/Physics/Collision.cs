using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision callback receives: the other collider, the relative velocity at first
/// contact and the contact points.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one, metres per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public List<ContactPoint> Contacts { get; } = new();
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
