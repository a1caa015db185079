/*
 * Tells a debug drawer how to read a collider's size.
 */
namespace Engine.Physics;

public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
