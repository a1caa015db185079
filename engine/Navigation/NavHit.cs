using System.Numerics;

namespace Engine.Navigation;

/// <summary>A point found on the walkable area: world position at floor height, and its distance
/// (metres) from the point asked about.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance);
