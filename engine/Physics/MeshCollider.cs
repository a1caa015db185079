using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh (floors, terrain, walls). Vertices are in the object's local units;
/// every three indices make a triangle. A mesh collider is always static: one placed under a body
/// stays static (with a warning) and does not move with it. Setting new triangles takes effect at once.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Replaces the triangles (the arrays are copied). Indices out of range or a count that
    /// is not a multiple of three are logged and the mesh is left empty.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        bool valid = newIndices.Length % 3 == 0;
        for (int i = 0; valid && i < newIndices.Length; i++)
            valid = newIndices[i] >= 0 && newIndices[i] < newVertices.Length;
        if (!valid)
        {
            Log.Error($"MeshCollider on '{Name}': {newIndices.Length} indices over {newVertices.Length} vertices do not make whole triangles; the mesh is empty");
            vertices = Array.Empty<Vector3>();
            indices = Array.Empty<int>();
        }
        else
        {
            vertices = newVertices.ToArray();
            indices = newIndices.ToArray();
        }
        ShapeChanged();
    }

    internal override bool IsMesh => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale, out Vector3 center, out Quaternion rotation, out float volume)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        volume = 0f;
        return null;
    }

    /// <summary>Adds one shape per usable triangle (scaled into the object's frame) to <paramref name="into"/>.</summary>
    internal void CreateTriangles(Vector3 lossyScale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
            return;
        var scaled = new Jitter2.LinearMath.JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            scaled[i] = (vertices[i] * lossyScale).ToJ();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, indices, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"MeshCollider on '{Name}': the triangles cannot be used ({e.Message}); the mesh is empty");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new MeshTriangleShape(this, mesh, i));
    }

    internal override void DescribeShape(Vector3 lossyScale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        kind = ColliderShapeKind.Mesh;
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        size = lossyScale;
    }
}
