using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked walkable area of one surface: a grid of cells (walkable or not, floor height of
/// each), cut into square tiles, each tile's walkable cells merged into axis-aligned rectangles
/// (the nodes of the path graph) joined by portals on their shared edges. Carving obstacles block
/// cells on top of the baked ones and re-bake only the tiles they touch. Positions are world
/// space; the grid lies in X and Z, starting at <see cref="Origin"/>. Main thread only.
/// </summary>
internal sealed partial class NavArea
{
    public NavArea(NavBakeSettings settings, Vector2 origin, int width, int depth, float minY, float maxY)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        Origin = origin;
        Width = width;
        Depth = depth;
        MinY = minY;
        MaxY = maxY;
        TileCells = Math.Max(1, (int)MathF.Round(settings.TileSize / settings.CellSize));
        TilesX = (width + TileCells - 1) / TileCells;
        TilesZ = (depth + TileCells - 1) / TileCells;
        int cells = width * depth;
        floor = new float[cells];
        baked = new bool[cells];
        carved = new ushort[cells];
        nodeOf = new int[cells];
        Array.Fill(nodeOf, -1);
        tileNodes = new List<int>[TilesX * TilesZ];
        for (int i = 0; i < tileNodes.Length; i++)
            tileNodes[i] = new List<int>();
        tileTouched = new bool[tileNodes.Length];
    }

    public NavBakeSettings Settings { get; }

    public float CellSize { get; }

    /// <summary>World X and Z of the grid's first corner.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Vertical range of the baked floor (from the surface's bounds).</summary>
    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>Cells along one side of a tile.</summary>
    public int TileCells { get; }

    public int TilesX { get; }

    public int TilesZ { get; }

    public float Radius => Settings.AgentRadius;

    // ---- cells ----

    private readonly float[] floor;
    private readonly bool[] baked;      // walkable as baked from the colliders, after erosion
    private readonly ushort[] carved;   // carving obstacles covering the cell
    private readonly int[] nodeOf;      // rectangle holding the cell, -1 when not walkable

    public int CellIndex(int x, int z) => z * Width + x;

    public bool IsWalkable(int cell) => baked[cell] && carved[cell] == 0;

    public float FloorOf(int cell) => floor[cell];

    public int NodeOfCell(int cell) => nodeOf[cell];

    /// <summary>The cell under a world point, false outside the grid.</summary>
    public bool TryCell(float x, float z, out int cx, out int cz)
    {
        float fx = (x - Origin.X) / CellSize;
        float fz = (z - Origin.Y) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            cx = cz = -1;
            return false;
        }
        cx = (int)fx;
        cz = (int)fz;
        return true;
    }

    /// <summary>The walkable cell under <paramref name="p"/> whose floor is within the agent's
    /// height of it (below or above), or -1.</summary>
    public int WalkableCellAt(Vector3 p)
    {
        if (!TryCell(p.X, p.Z, out int x, out int z))
            return -1;
        int c = CellIndex(x, z);
        if (!IsWalkable(c) || MathF.Abs(p.Y - floor[c]) > Settings.AgentHeight)
            return -1;
        return c;
    }

    /// <summary>Cell centre, world X and Z.</summary>
    public Vector2 CellCentre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Two neighbouring cells join when their floors differ by at most the step height.</summary>
    private bool Joined(int a, int b) => MathF.Abs(floor[a] - floor[b]) <= Settings.StepHeight;

    /// <summary>Floor height at a world point: interpolated between the centres of the joined walkable
    /// cells around it, so agents climb ramps smoothly; <paramref name="fallback"/> off the area.</summary>
    public float FloorAt(float x, float z, float fallback)
    {
        if (!TryCell(x, z, out int cx, out int cz))
            return fallback;
        int c = CellIndex(cx, cz);
        if (!baked[c])
            return fallback;
        float h = floor[c];
        float gx = (x - Origin.X) / CellSize - 0.5f;
        float gz = (z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(gx);
        int z0 = (int)MathF.Floor(gz);
        float tx = gx - x0;
        float tz = gz - z0;
        float sum = 0f, weights = 0f;
        for (int k = 0; k < 4; k++)
        {
            int nx = x0 + (k & 1);
            int nz = z0 + (k >> 1);
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                continue;
            int n = CellIndex(nx, nz);
            if (!baked[n] || MathF.Abs(floor[n] - h) > Settings.StepHeight)
                continue;
            float w = ((k & 1) != 0 ? tx : 1f - tx) * ((k >> 1) != 0 ? tz : 1f - tz);
            sum += floor[n] * w;
            weights += w;
        }
        return weights > 1e-6f ? sum / weights : h;
    }
}
