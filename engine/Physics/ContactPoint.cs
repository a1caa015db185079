using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, in world space. <see cref="Normal"/> points from the other
/// collider toward the one receiving the callback; <see cref="Separation"/> is negative while the
/// shapes overlap (metres).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
