using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// A build-time helper that merges meshes: every source holder's mesh, moved by its holder's
/// local-to-world matrix, in list order, becomes one new mesh on <see cref="targetMeshFilter"/>. A
/// level builder uses it to make a many-part model one draw; nothing calls it while the game runs.
/// </summary>
public class MeshCombiner : Behaviour
{
    public List<MeshFilter?> sourceMeshFilters = new();

    public MeshFilter? targetMeshFilter;

    /// <summary>Merges the sources into a new mesh on the target holder. Sources that are gone or hold
    /// no mesh are skipped with a warning; without a target nothing is made.</summary>
    public void CombineMeshes()
    {
        if (!targetMeshFilter.IsAlive())
        {
            Log.Warning($"MeshCombiner '{Name}' has no target mesh holder; nothing is combined");
            return;
        }
        targetMeshFilter!.SharedMesh = Combine(sourceMeshFilters, Name);
    }

    /// <summary>One mesh of every usable source in <paramref name="sources"/>, each in world space.</summary>
    public static Mesh Combine(IReadOnlyList<MeshFilter?> sources, string name = "Combined")
    {
        var parts = new List<(Mesh Mesh, Matrix4x4 Transform)>(sources.Count);
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsAlive() || source!.SharedMesh is not { } mesh)
            {
                Log.Warning($"MeshCombiner '{name}': source {i} is gone or has no mesh; it is left out");
                continue;
            }
            parts.Add((mesh, source.Transform.LocalToWorldMatrix));
        }
        return Mesh.Combine(parts, name);
    }
}
