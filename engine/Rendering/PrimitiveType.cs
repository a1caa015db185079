namespace Engine.Rendering;

/// <summary>The built-in meshes. Sizes in metres: cube 1 on a side; sphere 1 across; cylinder and
/// capsule 2 tall and 1 across; plane 10 by 10 in XZ facing +Y; quad 1 by 1 in XY facing -Z.</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
