using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the built-in meshes. Every triangle is wound so that its front faces the way
/// its vertex normals point (outwards).</summary>
internal static class PrimitiveMeshes
{
    /// <summary>Levels of detail: 0 is the full mesh, each next one coarser (round shapes only).</summary>
    public const int LodCount = 5;

    // The last level is for shapes a few pixels across: a capsule needs an even ring count (its
    // two halves split at the middle ring), a sphere keeps a middle band so it stays round.
    private static readonly (int Segments, int Rings)[] Detail = { (24, 16), (12, 8), (8, 6), (6, 4), (6, 2) };

    [ThreadStatic]
    private static int segments;

    [ThreadStatic]
    private static int rings;

    /// <summary>Whether the kind has coarser versions (cubes, planes and quads do not).</summary>
    public static bool HasLods(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    public static Mesh Build(PrimitiveType type, int lod = 0)
    {
        (segments, rings) = Detail[Math.Clamp(lod, 0, LodCount - 1)];
        if (type == PrimitiveType.Sphere)
            rings = Math.Max(rings, 3);
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube:
                Cube(b);
                break;
            case PrimitiveType.Sphere:
                Sphere(b);
                break;
            case PrimitiveType.Cylinder:
                Cylinder(b);
                break;
            case PrimitiveType.Capsule:
                Capsule(b);
                break;
            case PrimitiveType.Plane:
                Grid(b, 10f, 10);
                break;
            case PrimitiveType.Quad:
                Quad(b);
                break;
        }
        return b.ToMesh(lod == 0 ? type.ToString() : $"{type} LOD{lod}");
    }

    private static void Cube(Builder b)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int o = b.Count;
            b.Add((n - u - v) * 0.5f, n, new Vector2(0, 0));
            b.Add((n + u - v) * 0.5f, n, new Vector2(1, 0));
            b.Add((n + u + v) * 0.5f, n, new Vector2(1, 1));
            b.Add((n - u + v) * 0.5f, n, new Vector2(0, 1));
            b.Quad(o, o + 1, o + 2, o + 3);
        }
    }

    private static void Sphere(Builder b)
    {
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                b.Add(n * 0.5f, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        b.GridFaces(0, rings, segments);
    }

    private static void Cylinder(Builder b)
    {
        int o = b.Count;
        for (int r = 0; r <= 1; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Add(n * 0.5f + new Vector3(0, r == 0 ? 1f : -1f, 0), n, new Vector2(s / (float)segments, 1 - r));
            }
        }
        b.GridFaces(o, 1, segments);
        Cap(b, 1f, Vector3.UnitY);
        Cap(b, -1f, -Vector3.UnitY);
    }

    /// <summary>A flat round cap as a fan from its first rim corner (no centre corner: two
    /// triangles fewer, which counts when hundreds of small cylinders are drawn).</summary>
    private static void Cap(Builder b, float y, Vector3 n)
    {
        int rim = b.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            float x = MathF.Sin(a), z = MathF.Cos(a);
            b.Add(new Vector3(x * 0.5f, y, z * 0.5f), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int s = 1; s < segments - 1; s++)
            b.Triangle(rim, rim + s, rim + s + 1);
    }

    private static void Capsule(Builder b)
    {
        // Two hemispheres of radius 0.5 at y = +-0.5, joined by the body between them.
        int half = rings / 2;
        int o = b.Count;
        for (int r = 0; r <= rings + 1; r++)
        {
            // Rings 0..half cover the top hemisphere, half+1..Rings+1 the bottom one.
            int ring = r <= half ? r : r - 1;
            float lat = MathF.PI * ring / rings;
            float yOff = r <= half ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                var p = n * 0.5f + new Vector3(0, yOff, 0);
                b.Add(p, n, new Vector2(s / (float)segments, (p.Y + 1f) * 0.5f));
            }
        }
        b.GridFaces(o, rings + 1, segments);
    }

    private static void Grid(Builder b, float size, int cells)
    {
        int o = b.Count;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        b.GridFaces(o, cells, cells);
    }

    private static void Quad(Builder b)
    {
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        /// <summary>Adds a triangle wound so its front faces along its corners' normals;
        /// degenerate ones (at the poles) are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
            if (face.LengthSquared() < 1e-12f)
                return;
            var n = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, n) < 0f)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Faces of a (rows+1) x (columns+1) vertex grid starting at <paramref name="origin"/>.</summary>
        public void GridFaces(int origin, int rows, int columns)
        {
            int stride = columns + 1;
            for (int r = 0; r < rows; r++)
            {
                for (int s = 0; s < columns; s++)
                {
                    int i = origin + r * stride + s;
                    Quad(i, i + 1, i + stride + 1, i + stride);
                }
            }
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name)
            {
                Normals = normals.ToArray(),
                Uv = uvs.ToArray(),
                Triangles = indices.ToArray(),
            };
            m.Vertices = positions.ToArray();
            return m;
        }
    }
}
