using System.Numerics;

namespace Engine.Rendering;

/// <summary>One copy of a mesh in a batch: its local-to-world matrix (engine space, row-vector
/// convention) and its colour.</summary>
public struct DrawInstance
{
    public Matrix4x4 Model;
    public Color Color;
}
