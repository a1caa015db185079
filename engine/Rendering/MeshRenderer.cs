using System.Numerics;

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
            return mesh is null ? new Bounds(m.Translation, Vector3.Zero) : mesh.Bounds.Transformed(m);
        }
    }
}
