using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision callback receives: the other collider, the relative velocity at first
/// contact and the contact points. The engine reuses these objects: read them inside the callback,
/// do not keep them.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other body relative to this one, metres per second. On enter it is
    /// the velocity with which the two came together (before the contact was resolved).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal Collision(int points) => Contacts = new List<ContactPoint>(points);

    public List<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}
