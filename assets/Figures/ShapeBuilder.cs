using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Figures;

/// <summary>
/// Builds one mesh out of the engine's primitive meshes, each placed, sized and coloured (vertex
/// colours, multiplied by the material's): a hat's crown and brim, a jacket with its shirt front
/// and tie. Coarse levels of detail keep a figure's triangles few; the pieces are wound so that
/// their fronts face outwards whatever the placement.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>Detail levels of the round primitives used here (see <see cref="Mesh.GetPrimitive(PrimitiveType, int)"/>).</summary>
    public const int Round = 2;
    public const int Coarse = 3;
    public const int Coarsest = 4;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int TriangleCount => indices.Count / 3;

    /// <summary>A box of full sizes <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public ShapeBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, float topScale = 1f)
        => Add(PrimitiveType.Cube, 0, center, size, color, rotation, topScale);

    /// <summary>An ellipsoid of full sizes <paramref name="size"/>.</summary>
    public ShapeBuilder Ball(Vector3 center, Vector3 size, Color color, int lod = Coarse, Quaternion? rotation = null)
        => Add(PrimitiveType.Sphere, lod, center, size, color, rotation, 1f);

    /// <summary>A cylinder along its Y axis (before <paramref name="rotation"/>) of full sizes
    /// <paramref name="size"/>; <paramref name="topScale"/> narrows or widens its top (a skirt, a crown).</summary>
    public ShapeBuilder Tube(Vector3 center, Vector3 size, Color color, int lod = Coarsest, Quaternion? rotation = null, float topScale = 1f)
        => Add(PrimitiveType.Cylinder, lod, center, size, color, rotation, topScale);

    /// <summary>A capsule along its Y axis of full sizes <paramref name="size"/> (caps included).</summary>
    public ShapeBuilder Pill(Vector3 center, Vector3 size, Color color, int lod = Coarsest, Quaternion? rotation = null)
        => Add(PrimitiveType.Capsule, lod, center, size, color, rotation, 1f);

    /// <summary>A flat patch of <paramref name="width"/> by <paramref name="height"/> facing +Z (before
    /// <paramref name="rotation"/>): two triangles for what is only seen from the front (eyes, a tie).</summary>
    public ShapeBuilder Patch(Vector3 center, float width, float height, Color color, Quaternion? rotation = null)
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Add(PrimitiveType.Quad, 0, center, new Vector3(width, height, 1f), color, rotation is { } r ? r * facing : facing, 1f);
    }

    /// <summary>A limb piece hanging down from <paramref name="top"/> by <paramref name="length"/>.</summary>
    public ShapeBuilder Limb(Vector3 top, float length, float radius, Color color, float overlap = 0f)
    {
        float full = length + 2f * overlap;
        return Pill(top - new Vector3(0f, length * 0.5f, 0f), new Vector3(2f * radius, full, 2f * radius), color);
    }

    private ShapeBuilder Add(PrimitiveType type, int lod, Vector3 center, Vector3 size, Color color, Quaternion? rotation, float topScale)
    {
        var source = Mesh.GetPrimitive(type, lod);
        // The primitives are 1 across; cylinders and capsules 2 tall.
        var unit = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var rot = rotation ?? Quaternion.Identity;
        var model = Matrix4x4.CreateScale(unit) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vs = source.Vertices;
        var ns = source.Normals;
        var bounds = source.Bounds;
        float minY = bounds.Min.Y, spanY = MathF.Max(1e-6f, bounds.Max.Y - minY);
        int first = positions.Count;
        for (int i = 0; i < vs.Length; i++)
        {
            var v = vs[i];
            if (topScale != 1f)
            {
                float t = (v.Y - minY) / spanY;
                float k = 1f + (topScale - 1f) * t;
                v = new Vector3(v.X * k, v.Y, v.Z * k);
            }
            positions.Add(Vector3.Transform(v, model));
            var n = i < ns.Length ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(color);
        }
        bool mirrored = model.GetDeterminant() < 0f;
        var tris = source.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            indices.Add(first + tris[i]);
            indices.Add(first + (mirrored ? tris[i + 2] : tris[i + 1]));
            indices.Add(first + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = indices.ToArray(),
        };
        mesh.Vertices = positions.ToArray();
        return mesh;
    }
}
