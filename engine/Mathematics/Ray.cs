using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A half-line in world space: origin and unit direction (metres).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
