using System.Numerics;

namespace Engine.Navigation;

// Tiles: each tile's walkable cells merged into rectangles, the portals between rectangles, the
// regions (sets of rectangles joined by portals), and carving with re-bakes of touched tiles.
internal sealed partial class NavArea
{
    /// <summary>A rectangle of cells [X0, X1] x [Z0, Z1] (inclusive), one node of the path graph.</summary>
    internal struct Node
    {
        public int X0, Z0, X1, Z1;
        public int Tile;
        public int Region;
        public bool Alive;
    }

    /// <summary>A way from one rectangle into a neighbour: the shared edge, as seen walking across
    /// it (<see cref="Left"/> on the walker's left). World X and Z. An end of the edge that meets
    /// something not walkable is drawn in by half a cell, so paths turning there keep clear.</summary>
    /// <remarks><see cref="LeftOpen"/> and <see cref="RightOpen"/> tell the ends that were not drawn in:
    /// the floor goes on past them, so a path turning there turns only because of the corridor.</remarks>
    internal readonly record struct Link(int To, Vector2 Left, Vector2 Right, bool LeftOpen, bool RightOpen);

    private readonly List<int>[] tileNodes;
    private readonly bool[] tileTouched;
    private Node[] nodes = new Node[256];
    private Link[][] links = new Link[256][];
    private int[] linkCount = new int[256];
    private int nodeCount;              // slots used so far (alive or free)
    private int[] freeNodes = new int[64];
    private int freeCount;
    private int[] regionQueue = new int[256];

    /// <summary>Slots for nodes (some may be free: test <see cref="Node.Alive"/>).</summary>
    public int NodeSlots => nodeCount;

    public ref readonly Node NodeAt(int id) => ref nodes[id];

    public ReadOnlySpan<Link> LinksOf(int id) => links[id].AsSpan(0, linkCount[id]);

    public int AliveNodes { get; private set; }

    public IReadOnlyList<int> NodesOfTile(int tile) => tileNodes[tile];

    /// <summary>Bumped whenever rectangles change (bake or re-bake), so holders of node ids know.</summary>
    public int Version { get; private set; }

    private void BuildAllTiles()
    {
        for (int t = 0; t < tileNodes.Length; t++)
            BuildTileRects(t);
        for (int id = 0; id < nodeCount; id++)
        {
            if (nodes[id].Alive)
                BuildLinks(id);
        }
        BuildRegions();
        Version++;
    }

    /// <summary>Re-bakes the tiles marked touched: their rectangles, the links of those rectangles and
    /// of their neighbours' rectangles, and the regions. Returns false when nothing was touched.</summary>
    public bool RebakeTouchedTiles()
    {
        bool any = false;
        for (int t = 0; t < tileTouched.Length; t++)
        {
            if (!tileTouched[t])
                continue;
            any = true;
            var list = tileNodes[t];
            for (int i = 0; i < list.Count; i++)
                FreeNode(list[i]);
            list.Clear();
            BuildTileRects(t);
        }
        if (!any)
            return false;
        for (int t = 0; t < tileTouched.Length; t++)
        {
            if (tileTouched[t])
            {
                RelinkTile(t);
                continue;
            }
            int tx = t % TilesX, tz = t / TilesX;
            bool besideTouched = (tx > 0 && tileTouched[t - 1]) || (tx < TilesX - 1 && tileTouched[t + 1])
                || (tz > 0 && tileTouched[t - TilesX]) || (tz < TilesZ - 1 && tileTouched[t + TilesX]);
            if (besideTouched)
                RelinkTile(t);
        }
        Array.Clear(tileTouched);
        BuildRegions();
        Version++;
        return true;
    }

    /// <summary>Marks a tile for the next <see cref="RebakeTouchedTiles"/>.</summary>
    public void TouchTile(int tile) => tileTouched[tile] = true;

    public bool IsTileTouched(int tile) => tileTouched[tile];

    public int TileOfCell(int x, int z) => (z / TileCells) * TilesX + x / TileCells;

    /// <summary>World X and Z of a tile's corners.</summary>
    public void TileBounds(int tile, out Vector2 min, out Vector2 max)
    {
        int tx = tile % TilesX, tz = tile / TilesX;
        min = Origin + new Vector2(tx * TileCells, tz * TileCells) * CellSize;
        max = Origin + new Vector2(Math.Min(Width, (tx + 1) * TileCells), Math.Min(Depth, (tz + 1) * TileCells)) * CellSize;
    }

    private void RelinkTile(int t)
    {
        var list = tileNodes[t];
        for (int i = 0; i < list.Count; i++)
            BuildLinks(list[i]);
    }

    private int NewNode(int x0, int z0, int x1, int z1, int tile)
    {
        int id;
        if (freeCount > 0)
        {
            id = freeNodes[--freeCount];
        }
        else
        {
            if (nodeCount == nodes.Length)
            {
                int n = nodes.Length * 2;
                Array.Resize(ref nodes, n);
                Array.Resize(ref links, n);
                Array.Resize(ref linkCount, n);
                Array.Resize(ref regionQueue, n);
                GrowSearch(n);
            }
            id = nodeCount++;
        }
        nodes[id] = new Node { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, Tile = tile, Region = -1, Alive = true };
        linkCount[id] = 0;
        links[id] ??= new Link[8];
        AliveNodes++;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
                nodeOf[row + x] = id;
        }
        return id;
    }

    private void FreeNode(int id)
    {
        ref var n = ref nodes[id];
        for (int z = n.Z0; z <= n.Z1; z++)
        {
            int row = z * Width;
            for (int x = n.X0; x <= n.X1; x++)
                nodeOf[row + x] = -1;
        }
        n.Alive = false;
        linkCount[id] = 0;
        AliveNodes--;
        if (freeCount == freeNodes.Length)
            Array.Resize(ref freeNodes, freeNodes.Length * 2);
        freeNodes[freeCount++] = id;
    }

    /// <summary>Greedy rectangles, tried two ways (rows first, then columns first) keeping the way
    /// that makes fewer: fewer rectangles are fewer nodes for every search.</summary>
    private void BuildTileRects(int tile)
    {
        int byRows = BuildTileRects(tile, false);
        FreeTile(tile);
        int byColumns = BuildTileRects(tile, true);
        if (byColumns > byRows)
        {
            FreeTile(tile);
            BuildTileRects(tile, false);
        }
    }

    private void FreeTile(int tile)
    {
        var list = tileNodes[tile];
        for (int i = 0; i < list.Count; i++)
            FreeNode(list[i]);
        list.Clear();
    }

    /// <summary>From the first free walkable cell in row order (column order when
    /// <paramref name="columns"/>), as far as the row (column) goes, then as many rows (columns) on as
    /// stay whole. Cells in one rectangle all join their neighbours. Returns how many it made.</summary>
    private int BuildTileRects(int tile, bool columns)
    {
        int tx = tile % TilesX, tz = tile / TilesX;
        int xs = tx * TileCells, zs = tz * TileCells;
        int xe = Math.Min(Width, xs + TileCells), ze = Math.Min(Depth, zs + TileCells);
        var list = tileNodes[tile];
        // u runs along a strip, v across strips: u is X by rows, Z by columns.
        int us = columns ? zs : xs, ue = columns ? ze : xe;
        int vs = columns ? xs : zs, ve = columns ? xe : ze;
        for (int v = vs; v < ve; v++)
        {
            for (int u = us; u < ue; u++)
            {
                int c = columns ? CellIndex(v, u) : CellIndex(u, v);
                if (nodeOf[c] >= 0 || !IsWalkable(c))
                    continue;
                int u1 = u;
                while (u1 + 1 < ue)
                {
                    int n = columns ? CellIndex(v, u1 + 1) : CellIndex(u1 + 1, v);
                    int before = columns ? CellIndex(v, u1) : CellIndex(u1, v);
                    if (nodeOf[n] >= 0 || !IsWalkable(n) || !Joined(before, n))
                        break;
                    u1++;
                }
                int v1 = v;
                while (v1 + 1 < ve && StripFits(u, u1, v1, v1 + 1, columns))
                    v1++;
                list.Add(columns ? NewNode(v, u, v1, u1, tile) : NewNode(u, v, u1, v1, tile));
            }
        }
        return list.Count;
    }

    /// <summary>Whether strip <paramref name="next"/> over [u0, u1] is free, walkable, joined along
    /// itself and joined to strip <paramref name="below"/>.</summary>
    private bool StripFits(int u0, int u1, int below, int next, bool columns)
    {
        for (int u = u0; u <= u1; u++)
        {
            int c = columns ? CellIndex(next, u) : CellIndex(u, next);
            int under = columns ? CellIndex(below, u) : CellIndex(u, below);
            if (nodeOf[c] >= 0 || !IsWalkable(c) || !Joined(under, c))
                return false;
            if (u > u0 && !Joined(columns ? CellIndex(next, u - 1) : CellIndex(u - 1, next), c))
                return false;
        }
        return true;
    }

    private void BuildLinks(int id)
    {
        linkCount[id] = 0;
        var n = nodes[id];
        // Side by side: -X, +X, -Z, +Z. Along each side, a position p names the inside cell.
        for (int side = 0; side < 4; side++)
        {
            bool alongZ = side < 2;
            int from = alongZ ? n.Z0 : n.X0;
            int to = alongZ ? n.Z1 : n.X1;
            int line = side switch { 0 => n.X0, 1 => n.X1, 2 => n.Z0, _ => n.Z1 };
            int outLine = side is 0 or 2 ? line - 1 : line + 1;
            if (outLine < 0 || (alongZ ? outLine >= Width : outLine >= Depth))
                continue;
            int runStart = from, runOwner = -1;
            for (int p = from; p <= to + 1; p++)
            {
                int owner = -1;
                if (p <= to)
                {
                    int inside = alongZ ? CellIndex(line, p) : CellIndex(p, line);
                    int outside = alongZ ? CellIndex(outLine, p) : CellIndex(p, outLine);
                    if (IsWalkable(outside) && Joined(inside, outside))
                        owner = nodeOf[outside];
                }
                if (owner == runOwner)
                    continue;
                if (runOwner >= 0 && runOwner != id)
                    AddLink(id, side, line, outLine, runStart, p - 1, runOwner);
                runOwner = owner;
                runStart = p;
            }
        }
    }

    private void AddLink(int id, int side, int line, int outLine, int start, int end, int to)
    {
        bool alongZ = side < 2;
        float cs = CellSize;
        float a = start * cs, b = (end + 1) * cs;
        bool loOpen = EndIsOpen(alongZ, line, outLine, start, start - 1);
        bool hiOpen = EndIsOpen(alongZ, line, outLine, end, end + 1);
        if (!loOpen)
            a += cs * 0.5f;
        if (!hiOpen)
            b -= cs * 0.5f;
        float edge = (side is 0 or 2 ? line : line + 1) * cs;
        Vector2 lo, hi;
        if (alongZ)
        {
            lo = Origin + new Vector2(edge, a);
            hi = Origin + new Vector2(edge, b);
        }
        else
        {
            lo = Origin + new Vector2(a, edge);
            hi = Origin + new Vector2(b, edge);
        }
        // Walking out through -X the left hand is at -Z, through +X at +Z, through -Z at +X, through +Z at -X.
        var link = side switch
        {
            0 => new Link(to, lo, hi, loOpen, hiOpen),
            1 => new Link(to, hi, lo, hiOpen, loOpen),
            2 => new Link(to, hi, lo, hiOpen, loOpen),
            _ => new Link(to, lo, hi, loOpen, hiOpen),
        };
        if (linkCount[id] == links[id].Length)
            Array.Resize(ref links[id], links[id].Length * 2);
        links[id][linkCount[id]++] = link;
    }

    /// <summary>An end of a portal is open when the walkable floor goes on past it on both sides.</summary>
    private bool EndIsOpen(bool alongZ, int line, int outLine, int p, int beyond)
    {
        if (beyond < 0 || beyond >= (alongZ ? Depth : Width))
            return false;
        int inside = alongZ ? CellIndex(line, p) : CellIndex(p, line);
        int outside = alongZ ? CellIndex(outLine, p) : CellIndex(p, outLine);
        int insideNext = alongZ ? CellIndex(line, beyond) : CellIndex(beyond, line);
        int outsideNext = alongZ ? CellIndex(outLine, beyond) : CellIndex(beyond, outLine);
        return IsWalkable(insideNext) && IsWalkable(outsideNext)
            && Joined(inside, insideNext) && Joined(outside, outsideNext) && Joined(insideNext, outsideNext);
    }

    private void BuildRegions()
    {
        for (int id = 0; id < nodeCount; id++)
            nodes[id].Region = -1;
        int region = 0;
        for (int id = 0; id < nodeCount; id++)
        {
            if (!nodes[id].Alive || nodes[id].Region >= 0)
                continue;
            int head = 0, tail = 0;
            regionQueue[tail++] = id;
            nodes[id].Region = region;
            while (head < tail)
            {
                int n = regionQueue[head++];
                var ls = LinksOf(n);
                for (int i = 0; i < ls.Length; i++)
                {
                    int m = ls[i].To;
                    if (nodes[m].Region < 0)
                    {
                        nodes[m].Region = region;
                        regionQueue[tail++] = m;
                    }
                }
            }
            region++;
        }
        RegionCount = region;
    }

    public int RegionCount { get; private set; }

    // ---- carving ----

    /// <summary>A carving obstacle's box as it stands on the floor: centre and axes in X and Z, half
    /// sizes along them, and its vertical range.</summary>
    internal readonly record struct Footprint(Vector2 Center, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, float Bottom, float Top);

    /// <summary>Adds (<paramref name="delta"/> 1) or removes (-1) a footprint's carving: every cell
    /// whose centre is nearer than the agent radius to the box, and whose agent column meets the
    /// box's height, is blocked. Marks the tiles it changes; re-bake them after.</summary>
    public void Carve(in Footprint f, int delta)
    {
        float r = Settings.AgentRadius;
        float ex = MathF.Abs(f.AxisX.X) * f.Half.X + MathF.Abs(f.AxisZ.X) * f.Half.Y + r;
        float ez = MathF.Abs(f.AxisX.Y) * f.Half.X + MathF.Abs(f.AxisZ.Y) * f.Half.Y + r;
        CellRange(f.Center.X - ex, f.Center.Y - ez, f.Center.X + ex, f.Center.Y + ez, out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var d = CellCentre(x, z) - f.Center;
                float lx = MathF.Abs(Vector2.Dot(d, f.AxisX));
                float lz = MathF.Abs(Vector2.Dot(d, f.AxisZ));
                float ox = MathF.Max(0f, lx - f.Half.X);
                float oz = MathF.Max(0f, lz - f.Half.Y);
                bool inside = lx < f.Half.X && lz < f.Half.Y;
                if (!inside && ox * ox + oz * oz >= r2)
                    continue;
                int c = CellIndex(x, z);
                if (f.Top <= floor[c] || f.Bottom >= floor[c] + Settings.AgentHeight)
                    continue;
                int was = carved[c];
                carved[c] = (ushort)Math.Max(0, was + delta);
                if ((was == 0) != (carved[c] == 0) && baked[c])
                    tileTouched[TileOfCell(x, z)] = true;
            }
        }
    }
}
