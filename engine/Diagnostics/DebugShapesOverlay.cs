using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;

namespace Engine.Diagnostics;

/// <summary>
/// Debug drawing of one world's colliders and spline paths as world lines over the scene: boxes,
/// spheres and capsules as wireframes, meshes by their triangle edges, paths as polylines through
/// their sample points with a small cross at each control point. Solid colliders are coloured by
/// how they move (<see cref="SolidColor"/>), triggers all in <see cref="TriggerColor"/>.
/// It draws only while <see cref="RenderingSystem.DebugOverlayEnabled"/> is on, reads the shapes
/// as of the frame being drawn, and allocates nothing once the draw list has grown. Registered by
/// <see cref="DebugOverlay"/> when the debug overlay is first turned on.
/// </summary>
public sealed class DebugShapesOverlay : IScreenOverlay
{
    /// <summary>Above any UI canvas: debug drawing sits on top.</summary>
    public const int DefaultOrder = 30000;

    /// <summary>Straight pieces per full circle of a sphere or capsule.</summary>
    public const int CircleSegments = 24;

    /// <summary>Half the arm length of a control point's cross, metres.</summary>
    public const float ControlPointCross = 0.15f;

    public static readonly Color TriggerColor = new(1f, 0.35f, 0.85f);
    public static readonly Color PathColor = new(0.2f, 0.95f, 1f);
    public static readonly Color ControlPointColor = new(1f, 1f, 1f);

    private static readonly Vector2[] UnitCircle = MakeUnitCircle();

    private readonly World world;
    private bool warnedBadShape;

    public DebugShapesOverlay(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    public int Order { get; set; } = DefaultOrder;

    /// <summary>The colour of a solid (non-trigger) collider in <paramref name="state"/>.</summary>
    public static Color SolidColor(BodyState state) => state switch
    {
        BodyState.Static => new Color(0.35f, 0.95f, 0.4f),
        BodyState.Kinematic => new Color(0.35f, 0.6f, 1f),
        BodyState.Dynamic => new Color(1f, 0.85f, 0.2f),
        _ => new Color(0.6f, 0.6f, 0.6f),
    };

    public void Build(ScreenDrawList list)
    {
        if (world.IsDisposed || world.TryGetSystem<RenderingSystem>() is not { DebugOverlayEnabled: true })
            return;
        if (world.TryGetSystem<PhysicsSystem>() is { } physics)
        {
            var colliders = physics.Colliders;
            for (int i = 0; i < colliders.Count; i++)
                AddCollider(list, colliders[i]);
        }
        if (world.TryGetSystem<SplineSystem>() is { } splines)
        {
            var paths = splines.Paths;
            for (int i = 0; i < paths.Count; i++)
                AddPath(list, paths[i]);
        }
    }

    private void AddCollider(ScreenDrawList list, Collider collider)
    {
        if (!collider.IsAlive())
            return;
        var shape = collider.GetDebugShape();
        if (!IsUsable(shape))
        {
            if (!warnedBadShape)
            {
                warnedBadShape = true;
                Log.Warning($"Debug overlay: collider on '{collider.Name}' has a pose or size that is not finite ({shape.Center}, {shape.Size}); it is not drawn, nor are later ones like it");
            }
            return;
        }
        var color = shape.IsTrigger ? TriggerColor : SolidColor(shape.State);
        switch (shape.Kind)
        {
            case ColliderShapeKind.Box:
                AddBox(list, shape.Center, shape.Rotation, shape.Size * 0.5f, color);
                break;
            case ColliderShapeKind.Sphere:
                AddSphere(list, shape.Center, shape.Rotation, shape.Size.X, color);
                break;
            case ColliderShapeKind.Capsule:
                AddCapsule(list, shape.Center, shape.Rotation, shape.Size.X, shape.Size.Y, color);
                break;
            case ColliderShapeKind.Mesh:
                if (collider is MeshCollider mesh)
                    AddMesh(list, mesh, shape, color);
                break;
        }
    }

    private static bool IsUsable(in ColliderDebugShape s)
        => float.IsFinite(s.Center.X) && float.IsFinite(s.Center.Y) && float.IsFinite(s.Center.Z)
        && float.IsFinite(s.Size.X) && float.IsFinite(s.Size.Y) && float.IsFinite(s.Size.Z)
        && float.IsFinite(s.Rotation.X) && float.IsFinite(s.Rotation.Y) && float.IsFinite(s.Rotation.Z) && float.IsFinite(s.Rotation.W);

    /// <summary>The twelve edges of a box of half sizes <paramref name="half"/> turned by <paramref name="rotation"/>.</summary>
    private static void AddBox(ScreenDrawList list, Vector3 center, Quaternion rotation, Vector3 half, Color color)
    {
        var x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        // Corner k has +x when bit 0 is set, +y for bit 1, +z for bit 2.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
            c[k] = center + ((k & 1) != 0 ? x : -x) + ((k & 2) != 0 ? y : -y) + ((k & 4) != 0 ? z : -z);
        for (int k = 0; k < 8; k++)
        {
            // Each edge once: from the corner without the bit to the corner with it.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((k & bit) == 0)
                    list.WorldLine(c[k], c[k | bit], color);
            }
        }
    }

    /// <summary>Three great circles, one in each of the shape's axis planes.</summary>
    private static void AddSphere(ScreenDrawList list, Vector3 center, Quaternion rotation, float radius, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * radius;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * radius;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * radius;
        AddArc(list, center, x, y, CircleSegments, color);
        AddArc(list, center, y, z, CircleSegments, color);
        AddArc(list, center, z, x, CircleSegments, color);
    }

    /// <summary>A ring at each end of the straight part, four side lines, and two half circles
    /// over each cap. The axis is the shape's local Y; <paramref name="height"/> includes the caps.</summary>
    private static void AddCapsule(ScreenDrawList list, Vector3 center, Quaternion rotation, float radius, float height, Color color)
    {
        float halfStraight = MathF.Max(0f, height * 0.5f - radius);
        if (halfStraight <= 0f)
        {
            AddSphere(list, center, rotation, radius, color);
            return;
        }
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        var x = Vector3.Transform(Vector3.UnitX, rotation) * radius;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * radius;
        var up = axis * radius;
        var top = center + axis * halfStraight;
        var bottom = center - axis * halfStraight;
        AddArc(list, top, x, z, CircleSegments, color);
        AddArc(list, bottom, x, z, CircleSegments, color);
        list.WorldLine(top + x, bottom + x, color);
        list.WorldLine(top - x, bottom - x, color);
        list.WorldLine(top + z, bottom + z, color);
        list.WorldLine(top - z, bottom - z, color);
        const int half = CircleSegments / 2;
        AddArc(list, top, x, up, half, color);
        AddArc(list, top, z, up, half, color);
        AddArc(list, bottom, x, -up, half, color);
        AddArc(list, bottom, z, -up, half, color);
    }

    /// <summary>The first <paramref name="segments"/> pieces of the circle centre + cos(a) u + sin(a) v
    /// (all <see cref="CircleSegments"/> of them make the whole circle).</summary>
    private static void AddArc(ScreenDrawList list, Vector3 center, Vector3 u, Vector3 v, int segments, Color color)
    {
        var previous = center + u;
        for (int i = 1; i <= segments; i++)
        {
            var p = UnitCircle[i];
            var next = center + u * p.X + v * p.Y;
            list.WorldLine(previous, next, color);
            previous = next;
        }
    }

    /// <summary>Every triangle's three edges, placed as the physics places them (scaled vertices,
    /// then the object's world rotation and position).</summary>
    private static void AddMesh(ScreenDrawList list, MeshCollider mesh, in ColliderDebugShape shape, Color color)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = shape.Center + Vector3.Transform(vertices[indices[i]] * shape.Size, shape.Rotation);
            var b = shape.Center + Vector3.Transform(vertices[indices[i + 1]] * shape.Size, shape.Rotation);
            var c = shape.Center + Vector3.Transform(vertices[indices[i + 2]] * shape.Size, shape.Rotation);
            list.WorldLine(a, b, color);
            list.WorldLine(b, c, color);
            list.WorldLine(c, a, color);
        }
    }

    private static void AddPath(ScreenDrawList list, SplinePath path)
    {
        if (!path.IsAlive())
            return;
        int count = path.SampleCount;
        if (count >= 2)
        {
            var previous = path.GetSamplePosition(0);
            for (int i = 1; i < count; i++)
            {
                var next = path.GetSamplePosition(i);
                list.WorldLine(previous, next, PathColor);
                previous = next;
            }
        }
        var points = path.ControlPoints;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!point.IsAlive())
                continue;
            var p = point.Transform.Position;
            list.WorldLine(p - new Vector3(ControlPointCross, 0f, 0f), p + new Vector3(ControlPointCross, 0f, 0f), ControlPointColor);
            list.WorldLine(p - new Vector3(0f, ControlPointCross, 0f), p + new Vector3(0f, ControlPointCross, 0f), ControlPointColor);
            list.WorldLine(p - new Vector3(0f, 0f, ControlPointCross), p + new Vector3(0f, 0f, ControlPointCross), ControlPointColor);
        }
    }

    private static Vector2[] MakeUnitCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = MathF.Tau * i / CircleSegments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // The last point closes the circle exactly.
        points[CircleSegments] = points[0];
        return points;
    }
}
