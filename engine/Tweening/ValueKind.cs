namespace Engine.Tweening;

/// <summary>What a value tween moves. All kinds are stored as a Vector4; <see cref="Euler"/> drives a
/// rotation through its Euler angles (degrees in x, y, z).</summary>
internal enum ValueKind : byte
{
    None,
    Float,
    Int,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Quaternion,
    Euler,
}
