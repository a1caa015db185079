/*
 * Pins down the built-in primitive meshes that Mesh.GetPrimitive hands out, together with the
 * Validate and Combine operations. One theory crosses the primitive kinds with detail levels and
 * compares the winding of each triangle with its stored normals. Other tests fix sizes, facing and
 * which requests share one mesh instance. Vector3Comparer gives the xUnit equality checks a
 * distance tolerance, and the scene draw list tests use it too.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, int> AllKindsAndDetails()
    {
        var data = new TheoryData<PrimitiveType, int>();
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            // Levels 0 to 4 are asked of each kind, including those that have a single mesh.
            // Because the kinds come from the enum itself, a new one is tested without a change
            // here.
            for (int lod = 0; lod < 5; lod++)
                data.Add(type, lod);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllKindsAndDetails))]
    public void Every_triangle_faces_the_way_its_normals_point(PrimitiveType type, int lod)
    {
        var mesh = Mesh.GetPrimitive(type, lod);
        Assert.True(mesh.Validate(out var error), error);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var n = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            // A triangle without area has no direction, and its dot product would fail the next
            // check as "faces inwards". Testing the length first makes the message name the real
            // cause.
            Assert.True(face.LengthSquared() > 0f, $"{type} triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, n) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
        foreach (var n in mesh.Normals)
            Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Sizes_are_the_documented_ones_centred_on_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var b = Mesh.GetPrimitive(type).Bounds;
        Assert.Equal(new Vector3(x, y, z), b.Size, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, b.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Planes_face_up_and_quads_face_back_towards_a_camera_looking_forward()
    {
        Assert.All(Mesh.GetPrimitive(PrimitiveType.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Mesh.GetPrimitive(PrimitiveType.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Coarser_details_have_fewer_vertices_and_square_kinds_have_one_mesh()
    {
        for (int lod = 1; lod < 4; lod++)
            Assert.True(Mesh.GetPrimitive(PrimitiveType.Sphere, lod).VertexCount < Mesh.GetPrimitive(PrimitiveType.Sphere, lod - 1).VertexCount);
        // Same compares references: a cube ignores the level, and a level below zero yields the
        // level 0 mesh. Callers therefore share these instances, and changing the arrays of one
        // would show everywhere it is drawn.
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Cube), Mesh.GetPrimitive(PrimitiveType.Cube, 3));
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Sphere), Mesh.GetPrimitive(PrimitiveType.Sphere, -5));
    }

    [Fact]
    public void Validation_names_the_first_problem_of_a_broken_mesh()
    {
        // Each entry spoils one property of a valid three-vertex triangle and names a fragment the
        // error must contain. Index 7, for example, lies outside the vertices 0 to 2.
        var cases = new (Action<Mesh> Break, string Fragment)[]
        {
            (m => m.Triangles = new[] { 0, 1 }, "threes"),
            (m => m.Triangles = new[] { 0, 1, 7 }, "index 7"),
            (m => m.Normals = new Vector3[2], "normals"),
            (m => m.Uv = new Vector2[1], "texture coordinates"),
            (m => m.Vertices = new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.One }, "vertex 1"),
        };
        foreach (var (breakIt, fragment) in cases)
        {
            var m = new Mesh { Triangles = new[] { 0, 1, 2 } };
            m.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
            breakIt(m);
            Assert.False(m.Validate(out var error));
            Assert.Contains(fragment, error);
        }
    }

    [Fact]
    public void Combining_moves_the_parts_and_keeps_them_facing_out_under_a_mirror()
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        // System.Numerics multiplies row vectors, so the left matrix applies first: x becomes -x,
        // then moves by 5. A cube spanning -0.5 to 0.5 lands on 4.5 to 5.5, which gives the
        // expected maximum of 5.5.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var combined = Mesh.Combine(new[] { (cube, Matrix4x4.Identity), (cube, mirror) });
        Assert.Equal(cube.VertexCount * 2, combined.VertexCount);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), combined.Bounds.Max, new Vector3Comparer(1e-4f));
        var v = combined.Vertices;
        var t = combined.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // A mirror reverses the winding of a triangle. Unless Combine swaps the index order of
            // the mirrored part, its face normals point against its vertex normals and this fails.
            Assert.True(Vector3.Dot(face, combined.Normals[t[i]]) > 0f);
        }
    }
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vector3Comparer(float tolerance) => this.tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and must then share a hash code. No hash computed
    /// from the components could promise that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
