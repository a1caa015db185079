using System.Numerics;

namespace Engine.Rendering;

/// <summary>Instances <see cref="Start"/> to <see cref="Start"/> + <see cref="Count"/> of a
/// <see cref="SceneDrawList"/> that share one mesh and one drawing state, drawn in one call.
/// <see cref="TextureTransform"/> is (offset x, offset y, scale x, scale y).</summary>
public readonly record struct DrawBatch(Mesh Mesh, Texture? Texture, Vector4 TextureTransform, BatchFlags Flags, int Queue, int Start, int Count);
