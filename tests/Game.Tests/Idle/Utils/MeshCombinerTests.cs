/*
 * Merges two placed cubes and a filter without a mesh through MeshCombiner, and reads the
 * position, size and order of the sources back from the vertices of the target mesh.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle.Utils;

public class MeshCombinerTests
{
    [Fact]
    public void The_sources_are_merged_in_world_space_into_a_new_target_mesh_and_a_source_without_mesh_is_left_out()
    {
        using var host = new TestHost();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var a = Primitives.Create(PrimitiveType.Cube, "A", new Vector3(-2f, 0f, 0f));
        var b = Primitives.Create(PrimitiveType.Cube, "B", new Vector3(3f, 1f, 0f));
        b.Transform.LocalScale = new Vector3(2f);
        var empty = new GameObject("Empty").AddComponent<MeshFilter>();
        var combiner = new GameObject("Combiner").AddComponent<MeshCombiner>();
        // The filter without a mesh stands between the cubes, at index 1, so leaving it out must
        // not end the merge before B; the log names it by that index.
        combiner.sourceMeshFilters.AddRange(new[] { a.GetComponent<MeshFilter>(), empty, b.GetComponent<MeshFilter>() });
        combiner.targetMeshFilter = combiner.GameObject.AddComponent<MeshFilter>();

        combiner.CombineMeshes();

        var mesh = combiner.targetMeshFilter.SharedMesh!;
        Assert.NotSame(cube, mesh);
        Assert.Equal(2 * cube.VertexCount, mesh.VertexCount);
        // A's vertices first, then B's, each moved and scaled as its holder.
        Assert.Equal(-2.5f, mesh.Vertices.Take(cube.VertexCount).Min(v => v.X), 4);
        // The cube is 1 m wide. B, doubled, reaches 1 m from its centre (3, 1), so to x = 4 and y
        // = 2; A reaches 0.5 m from x = -2, so to -2.5.
        Assert.Equal(4f, mesh.Vertices.Skip(cube.VertexCount).Max(v => v.X), 4);
        Assert.Equal(2f, mesh.Vertices.Max(v => v.Y), 4);
        Assert.True(host.LogSink.Contains("source 1 is gone or has no mesh"));
    }
}
