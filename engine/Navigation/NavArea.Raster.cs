using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Navigation;

// The bake: solid spans of every static collider on each cell's vertical line, the floor each
// cell stands on, then erosion by the agent radius.
internal sealed partial class NavArea
{
    /// <summary>Spans found on the cells' vertical lines during one bake, as linked lists per cell.</summary>
    private sealed class SpanBuffer
    {
        public readonly int[] Head;
        public float[] Bottom = new float[1024];
        public float[] Top = new float[1024];
        public float[] TopUp = new float[1024];
        public int[] Next = new int[1024];
        public int Count;

        public SpanBuffer(int cells)
        {
            Head = new int[cells];
            Array.Fill(Head, -1);
        }

        public void Add(int cell, float bottom, float top, float topUp)
        {
            if (Count == Next.Length)
            {
                int n = Count * 2;
                Array.Resize(ref Bottom, n);
                Array.Resize(ref Top, n);
                Array.Resize(ref TopUp, n);
                Array.Resize(ref Next, n);
            }
            Bottom[Count] = bottom;
            Top[Count] = top;
            TopUp[Count] = topUp;
            Next[Count] = Head[cell];
            Head[cell] = Count++;
        }
    }

    /// <summary>Bakes the area over <paramref name="bounds"/> from <paramref name="colliders"/> (the
    /// static, solid colliders the surface chose). The floor lies within the bounds' height, give or
    /// take a step.</summary>
    public static NavArea Bake(NavBakeSettings settings, Bounds bounds, IReadOnlyList<Collider> colliders)
    {
        float cs = settings.CellSize;
        var min = bounds.Min;
        var max = bounds.Max;
        int width = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / cs - 1e-3f), 1, 1 << 14);
        int depth = Math.Clamp((int)MathF.Ceiling((max.Z - min.Z) / cs - 1e-3f), 1, 1 << 14);
        var area = new NavArea(settings, new Vector2(min.X, min.Z), width, depth, min.Y, max.Y);
        var spans = new SpanBuffer(width * depth);
        for (int i = 0; i < colliders.Count; i++)
            area.Rasterize(colliders[i], spans);
        var open = area.ChooseFloors(spans);
        area.Erode(open);
        area.BuildAllTiles();
        return area;
    }

    private void Rasterize(Collider collider, SpanBuffer spans)
    {
        var shape = collider.GetDebugShape();
        if (!float.IsFinite(shape.Center.X + shape.Center.Y + shape.Center.Z + shape.Size.X + shape.Size.Y + shape.Size.Z))
        {
            Log.Warning($"NavSurface: collider on '{collider.Name}' has a pose or size that is not finite; it is left out of the bake");
            return;
        }
        if (shape.Kind == ColliderShapeKind.Mesh)
        {
            if (collider is MeshCollider mesh)
                RasterizeMesh(mesh, shape, spans);
            return;
        }
        var probe = new ColumnProbe(shape);
        CellRange(probe.Min.X, probe.Min.Z, probe.Max.X, probe.Max.Z, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCentre(x, z);
                if (probe.Probe(c.X, c.Y, out float bottom, out float top, out float up))
                    spans.Add(CellIndex(x, z), bottom, top, up);
            }
        }
    }

    /// <summary>Triangles are surfaces without thickness: each adds its height where it covers a
    /// cell's centre; steep ones also block every cell their edges cross, from their lowest to their
    /// highest point (walls made of triangles).</summary>
    private void RasterizeMesh(MeshCollider mesh, in ColliderDebugShape shape, SpanBuffer spans)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        float cosSlope = MathF.Cos(Settings.MaxSlope * (MathF.PI / 180f));
        float cs = CellSize;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = shape.Center + Vector3.Transform(vertices[indices[i]] * shape.Size, shape.Rotation);
            var b = shape.Center + Vector3.Transform(vertices[indices[i + 1]] * shape.Size, shape.Rotation);
            var c = shape.Center + Vector3.Transform(vertices[indices[i + 2]] * shape.Size, shape.Rotation);
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-9f)
                continue;
            n /= len;
            float up = MathF.Abs(n.Y);
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            if (up > 1e-4f)
            {
                CellRange(lo.X, lo.Z, hi.X, hi.Z, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        var p = CellCentre(x, z);
                        if (!InTriangle(p, a, b, c))
                            continue;
                        float y = a.Y - (n.X * (p.X - a.X) + n.Z * (p.Y - a.Z)) / n.Y;
                        spans.Add(CellIndex(x, z), y, y, up);
                    }
                }
            }
            if (up < cosSlope)
            {
                BlockAlong(a, b, lo.Y, hi.Y, spans, cs);
                BlockAlong(b, c, lo.Y, hi.Y, spans, cs);
                BlockAlong(c, a, lo.Y, hi.Y, spans, cs);
            }
        }
    }

    private void BlockAlong(Vector3 from, Vector3 to, float bottom, float top, SpanBuffer spans, float cs)
    {
        float length = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (cs * 0.5f)));
        int last = -1;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            if (!TryCell(from.X + (to.X - from.X) * t, from.Z + (to.Z - from.Z) * t, out int x, out int z))
                continue;
            int cell = CellIndex(x, z);
            if (cell == last)
                continue;
            last = cell;
            spans.Add(cell, bottom, top, 0f);
        }
    }

    private static bool InTriangle(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);

    /// <summary>Cells whose centres may lie in the world box [x0, x1] x [z0, z1], clamped to the grid
    /// (an empty range when the box is outside).</summary>
    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / cs - 0.5f));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - Origin.Y) / cs - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX - Origin.X) / cs - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((maxZ - Origin.Y) / cs - 0.5f));
    }

    /// <summary>Each cell's floor: the lowest top, within the area's height range, whose column up to
    /// the agent's height is free of every other span. The cell is walkable when that top is level
    /// enough; otherwise, or with no such top, it is not. Returns the walkable flags.</summary>
    private bool[] ChooseFloors(SpanBuffer spans)
    {
        var s = Settings;
        float cosSlope = MathF.Cos(s.MaxSlope * (MathF.PI / 180f)) - 1e-5f;
        float lowest = MinY - s.StepHeight;
        float highest = MaxY + s.StepHeight;
        const float Touch = 1e-3f;
        var open = new bool[Width * Depth];
        for (int cell = 0; cell < open.Length; cell++)
        {
            float best = float.PositiveInfinity, bestUp = 0f;
            for (int a = spans.Head[cell]; a >= 0; a = spans.Next[a])
            {
                float t = spans.Top[a];
                if (t < lowest || t > highest || t >= best)
                    continue;
                bool clear = true;
                for (int o = spans.Head[cell]; o >= 0 && clear; o = spans.Next[o])
                {
                    if (o != a && spans.Bottom[o] < t + s.AgentHeight && spans.Top[o] > t + Touch)
                        clear = false;
                }
                if (clear)
                {
                    best = t;
                    bestUp = spans.TopUp[a];
                }
            }
            if (float.IsFinite(best))
            {
                floor[cell] = best;
                open[cell] = bestUp >= cosSlope;
            }
        }
        return open;
    }

    /// <summary>Keeps the walkable cells whose centre is at least the agent radius from anything not
    /// walkable (blocked cells, the grid's edge, a drop or rise higher than a step).</summary>
    private void Erode(bool[] open)
    {
        float cs = CellSize;
        float r = Settings.AgentRadius;
        // A blocked cell's centre lies half a cell inside it, so a walkable centre keeps the radius
        // from the blocked cell's edge when it is r + half a cell from the blocked centre.
        float reach = r + cs * 0.5f;
        int span = (int)MathF.Ceiling(reach / cs);
        var offsets = new List<(int X, int Z)>();
        for (int dz = -span; dz <= span; dz++)
        {
            for (int dx = -span; dx <= span; dx++)
            {
                if ((dx * dx + dz * dz) * cs * cs < reach * reach - 1e-6f)
                    offsets.Add((dx, dz));
            }
        }
        Array.Copy(open, baked, open.Length);
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int c = CellIndex(x, z);
                if (!IsErosionSeed(open, x, z, c))
                    continue;
                foreach (var (dx, dz) in offsets)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                        baked[CellIndex(nx, nz)] = false;
                }
            }
        }
        // The grid's edge counts as blocked too.
        for (int z = 0; z < Depth; z++)
        {
            float cz = (z + 0.5f) * cs;
            for (int x = 0; x < Width; x++)
            {
                float cx = (x + 0.5f) * cs;
                float edge = MathF.Min(MathF.Min(cx, Width * cs - cx), MathF.Min(cz, Depth * cs - cz));
                if (edge < r - 1e-4f)
                    baked[CellIndex(x, z)] = false;
            }
        }
    }

    /// <summary>A cell erodes its surroundings when it is blocked next to a walkable cell, or walkable
    /// next to a walkable cell more than a step above or below it.</summary>
    private bool IsErosionSeed(bool[] open, int x, int z, int c)
    {
        for (int k = 0; k < 4; k++)
        {
            int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0);
            int nz = z + (k == 2 ? -1 : k == 3 ? 1 : 0);
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                continue;
            int n = CellIndex(nx, nz);
            if (!open[n])
                continue;
            if (!open[c] || !Joined(c, n))
                return true;
        }
        return false;
    }
}
