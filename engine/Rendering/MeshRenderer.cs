using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material, lit
/// by the scene's directional light and ambient. Without a filter or mesh it draws nothing.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonCopied]
    private MeshFilter? filter;

    /// <summary>The mesh drawn this frame, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || !filter.IsAlive)
                filter = GameObject.GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var m = Transform.LocalToWorldMatrix;
            if (mesh is null)
                return new Bounds(m.Translation, Vector3.Zero);
            // The box that holds the mesh's box after the matrix.
            var b = mesh.Bounds;
            var c = Vector3.Transform(b.Center, m);
            var e = b.Extents;
            var size = 2f * new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, size);
        }
    }
}
