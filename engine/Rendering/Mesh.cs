using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space (metres; Y up, +Z forward). A triangle's front
/// is the side from which its corners run clockwise, the side its normal points to. Arrays are
/// taken as they are (not copied); after changing an array in place, assign it again or call
/// <see cref="MarkChanged"/> so the renderer uploads the change at the next draw.
/// </summary>
public sealed class Mesh : EngineObject
{
    public override string Name { get; set; } = "";

    private static readonly Mesh?[,] Primitives = new Mesh?[6, PrimitiveMeshes.LodCount];
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    /// <summary>Grows with every change; the drawing side re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>One per vertex, or empty (then the drawing side computes flat-ish normals itself).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, one per vertex (origin at the texture's bottom-left), or empty.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    /// <summary>Vertex colours multiplied into the material colour, one per vertex, or empty.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? Array.Empty<Color>();
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? Array.Empty<int>();
            MarkChanged();
        }
    }

    public int VertexCount => vertices.Length;

    public Bounds Bounds { get; private set; }

    public void MarkChanged() => Version++;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        triangles = Array.Empty<int>();
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' fronts.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length)
                continue;
            var face = FaceNormal(vertices[a], vertices[b], vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>The unnormalised front direction of a triangle (its corners run clockwise seen from it).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Checks the arrays agree; <paramref name="error"/> names the first problem.</summary>
    public bool Validate(out string? error)
    {
        error = null;
        if (triangles.Length % 3 != 0)
            error = $"triangle indices come in threes, got {triangles.Length}";
        else if (normals.Length != 0 && normals.Length != vertices.Length)
            error = $"{normals.Length} normals for {vertices.Length} vertices";
        else if (uv.Length != 0 && uv.Length != vertices.Length)
            error = $"{uv.Length} texture coordinates for {vertices.Length} vertices";
        else if (colors.Length != 0 && colors.Length != vertices.Length)
            error = $"{colors.Length} colours for {vertices.Length} vertices";
        else
        {
            for (int i = 0; i < triangles.Length; i++)
            {
                if ((uint)triangles[i] >= (uint)vertices.Length)
                {
                    error = $"triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices";
                    break;
                }
            }
            if (error is null)
            {
                for (int i = 0; i < vertices.Length; i++)
                {
                    var v = vertices[i];
                    if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    {
                        error = $"vertex {i} is not a finite point";
                        break;
                    }
                }
            }
        }
        return error is null;
    }

    /// <summary>The built-in kind this mesh is (its full-detail shared mesh), or null.</summary>
    internal PrimitiveType? PrimitiveKind { get; private set; }

    /// <summary>The shared built-in mesh of a kind (one per process; do not edit it, copy it).</summary>
    public static Mesh GetPrimitive(PrimitiveType type) => GetPrimitive(type, 0);

    /// <summary>A shared built-in mesh at a level of detail (0 full; round kinds have coarser levels
    /// 1 to 3, the others give their only mesh).</summary>
    public static Mesh GetPrimitive(PrimitiveType type, int lod)
    {
        int i = (int)type;
        if ((uint)i >= (uint)Primitives.GetLength(0))
            throw new ArgumentOutOfRangeException(nameof(type), type, "not a primitive kind");
        lod = PrimitiveMeshes.HasLods(type) ? Math.Clamp(lod, 0, PrimitiveMeshes.LodCount - 1) : 0;
        lock (Primitives)
        {
            var m = Primitives[i, lod];
            if (m is null)
            {
                m = PrimitiveMeshes.Build(type, lod);
                if (lod == 0)
                    m.PrimitiveKind = type;
                Primitives[i, lod] = m;
            }
            return m;
        }
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(),
            triangles = (int[])triangles.Clone(),
        };
        m.Bounds = Bounds;
        return m;
    }

    /// <summary>One mesh holding every part, each moved by its matrix (local to the result's space,
    /// row-vector convention). Normals turn with the parts; parts with mismatched arrays lose
    /// their colours or texture coordinates in the result.</summary>
    public static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined")
    {
        int vCount = 0, tCount = 0;
        bool allUv = true, anyColor = false;
        foreach (var (m, _) in parts)
        {
            vCount += m.vertices.Length;
            tCount += m.triangles.Length;
            allUv &= m.uv.Length == m.vertices.Length;
            anyColor |= m.colors.Length == m.vertices.Length && m.vertices.Length > 0;
        }
        var v = new Vector3[vCount];
        var n = new Vector3[vCount];
        var uv = allUv ? new Vector2[vCount] : Array.Empty<Vector2>();
        var col = anyColor ? new Color[vCount] : Array.Empty<Color>();
        var tri = new int[tCount];
        int vo = 0, to = 0;
        foreach (var (m, matrix) in parts)
        {
            Matrix4x4.Invert(matrix, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], matrix);
                var ni = m.normals.Length == m.vertices.Length ? Vector3.TransformNormal(m.normals[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = ni.LengthSquared() > 1e-20f ? Vector3.Normalize(ni) : Vector3.UnitY;
                if (allUv)
                    uv[vo + i] = m.uv[i];
                if (anyColor)
                    col[vo + i] = m.colors.Length == m.vertices.Length ? m.colors[i] : Color.White;
            }
            for (int t = 0; t + 2 < m.triangles.Length; t += 3)
            {
                tri[to + t] = m.triangles[t] + vo;
                tri[to + t + 1] = m.triangles[flip ? t + 2 : t + 1] + vo;
                tri[to + t + 2] = m.triangles[flip ? t + 1 : t + 2] + vo;
            }
            vo += m.vertices.Length;
            to += m.triangles.Length;
        }
        var result = new Mesh(name) { normals = n, uv = uv, colors = col, triangles = tri };
        result.Vertices = v;
        return result;
    }
}
