using System.Numerics;

namespace Engine.Navigation;

// Queries: the nearest walkable point, and A* over the rectangles. Node state is stamped per query
// and the heap is sized with the nodes, so a query allocates nothing. The corridor it finds is
// pulled straight in NavArea.Funnel.cs.
internal sealed partial class NavArea
{
    /// <summary>One node's state in the current query; valid when <see cref="Seen"/> is the query's stamp.</summary>
    private struct SearchState
    {
        public int Seen;          // query stamp of the fields below
        public int Closed;        // query stamp when the node left the heap
        public float Cost;        // g: length so far, to the entry point
        public Vector2 Entry;     // where the walk enters the node
        public int Parent;
        public int ParentLink;
        public int HeapPos;       // -1 when not in the heap
    }

    private readonly record struct HeapItem(float Rank, int Node);

    /// <summary>How much more than the straight distance the search counts for what is left: above 1
    /// it opens far fewer rectangles and, after string pulling, paths come out as short within a
    /// fraction of a percent on our fields (measured by the nav-path bench row).</summary>
    private const float HeuristicWeight = 1.2f;

    private SearchState[] search = new SearchState[256];
    private HeapItem[] heap = new HeapItem[256];
    private int heapCount;
    private int query;

    private void GrowSearch(int n)
    {
        Array.Resize(ref search, n);
        Array.Resize(ref heap, n);
        Array.Resize(ref corridor, n);
        Array.Resize(ref portalLeft, n + 1);
        Array.Resize(ref portalRight, n + 1);
        Array.Resize(ref portalLeftOpen, n + 1);
        Array.Resize(ref portalRightOpen, n + 1);
        Array.Resize(ref pulled, n + 2);
        Array.Resize(ref pulledOpen, n + 2);
    }

    public int RegionOfCell(int cell) => nodeOf[cell] >= 0 ? nodes[nodeOf[cell]].Region : -1;

    /// <summary>The walkable point nearest to <paramref name="p"/> (distance in 3D, to the floor),
    /// within <paramref name="maxDistance"/>, in <paramref name="region"/> (any when negative).</summary>
    public bool Nearest(Vector3 p, float maxDistance, int region, out Vector3 point, out int node)
    {
        point = default;
        node = -1;
        float cs = CellSize;
        int tx0 = 0, tz0 = 0, tx1 = TilesX - 1, tz1 = TilesZ - 1;
        if (float.IsFinite(maxDistance))
        {
            float tileSize = TileCells * cs;
            tx0 = Math.Max(0, (int)MathF.Floor((p.X - maxDistance - Origin.X) / tileSize));
            tz0 = Math.Max(0, (int)MathF.Floor((p.Z - maxDistance - Origin.Y) / tileSize));
            tx1 = Math.Min(TilesX - 1, (int)MathF.Floor((p.X + maxDistance - Origin.X) / tileSize));
            tz1 = Math.Min(TilesZ - 1, (int)MathF.Floor((p.Z + maxDistance - Origin.Y) / tileSize));
        }
        float best = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.PositiveInfinity;
        bool found = false;
        for (int tz = tz0; tz <= tz1; tz++)
        {
            for (int tx = tx0; tx <= tx1; tx++)
            {
                var list = tileNodes[tz * TilesX + tx];
                for (int i = 0; i < list.Count; i++)
                {
                    int id = list[i];
                    ref readonly var n = ref nodes[id];
                    if (region >= 0 && n.Region != region)
                        continue;
                    // Nearest cell centre line of the rectangle: always on a walkable cell of it.
                    float x = Math.Clamp(p.X, Origin.X + (n.X0 + 0.5f) * cs, Origin.X + (n.X1 + 0.5f) * cs);
                    float z = Math.Clamp(p.Z, Origin.Y + (n.Z0 + 0.5f) * cs, Origin.Y + (n.Z1 + 0.5f) * cs);
                    int cx = Math.Clamp((int)((x - Origin.X) / cs), n.X0, n.X1);
                    int cz = Math.Clamp((int)((z - Origin.Y) / cs), n.Z0, n.Z1);
                    float y = floor[CellIndex(cx, cz)];
                    float d = (x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y) + (z - p.Z) * (z - p.Z);
                    if (d <= best)
                    {
                        best = d;
                        point = new Vector3(x, y, z);
                        node = id;
                        found = true;
                    }
                }
            }
        }
        if (found)
            point.Y = FloorAt(point.X, point.Z, point.Y);
        return found;
    }

    /// <summary>Fills <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/>. A
    /// start off the walkable area is moved to the nearest walkable point within <paramref name="snap"/>
    /// (else the path is invalid); a target that cannot be reached gives a partial path to the
    /// reachable point nearest to it.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, float snap, NavPath path)
    {
        path.Clear();
        Vector3 start;
        int startNode;
        int sc = WalkableCellAt(from);
        if (sc >= 0)
        {
            start = new Vector3(from.X, FloorAt(from.X, from.Z, floor[sc]), from.Z);
            startNode = nodeOf[sc];
        }
        else if (!Nearest(from, snap, -1, out start, out startNode))
        {
            return NavPathStatus.Invalid;
        }
        int region = nodes[startNode].Region;
        var status = NavPathStatus.Complete;
        Vector3 goal;
        int goalNode;
        int gc = WalkableCellAt(to);
        if (gc >= 0 && nodes[nodeOf[gc]].Region == region)
        {
            goal = new Vector3(to.X, FloorAt(to.X, to.Z, floor[gc]), to.Z);
            goalNode = nodeOf[gc];
        }
        else
        {
            Nearest(to, float.PositiveInfinity, region, out goal, out goalNode);
            status = NavPathStatus.Partial;
        }
        int length = Search(startNode, goalNode, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z));
        if (length == 0)
            return NavPathStatus.Invalid; // cannot happen within one region; kept as a guard
        Pull(length, start, goal, path);
        path.Status = status;
        return status;
    }

    /// <summary>A* from <paramref name="startNode"/> to <paramref name="goalNode"/>; leaves the corridor
    /// (start first) in <see cref="corridor"/> and returns its length, 0 when the goal is not found.</summary>
    private int Search(int startNode, int goalNode, Vector2 start, Vector2 goal)
    {
        if (++query == int.MaxValue)
        {
            Array.Clear(search);
            query = 1;
        }
        heapCount = 0;
        var st = search;
        st[startNode] = new SearchState { Seen = query, Cost = 0f, Entry = start, Parent = -1, ParentLink = -1, HeapPos = -1 };
        Push(startNode, Vector2.Distance(start, goal));
        bool found = false;
        while (heapCount > 0)
        {
            int n = Pop();
            if (n == goalNode)
            {
                found = true;
                break;
            }
            ref var sn = ref st[n];
            sn.Closed = query;
            var ls = links[n];
            int count = linkCount[n];
            var from = sn.Entry;
            float baseCost = sn.Cost;
            for (int i = 0; i < count; i++)
            {
                ref readonly var link = ref ls[i];
                int m = link.To;
                ref var sm = ref st[m];
                if (sm.Closed == query)
                    continue;
                var e = EntryPoint(from, goal, link.Left, link.Right);
                float g = baseCost + Vector2.Distance(from, e);
                if (sm.Seen != query)
                {
                    sm.Seen = query;
                    sm.Cost = float.PositiveInfinity;
                    sm.HeapPos = -1;
                }
                if (g >= sm.Cost)
                    continue;
                sm.Cost = g;
                sm.Entry = e;
                sm.Parent = n;
                sm.ParentLink = i;
                float rank = g + HeuristicWeight * Vector2.Distance(e, goal);
                if (sm.HeapPos < 0)
                    Push(m, rank);
                else
                {
                    heap[sm.HeapPos] = new HeapItem(rank, m);
                    SiftUp(sm.HeapPos);
                }
            }
        }
        if (!found)
            return 0;
        int length = 0;
        for (int n = goalNode; n >= 0; n = st[n].Parent)
            length++;
        int k = length;
        for (int n = goalNode; n >= 0; n = st[n].Parent)
            corridor[--k] = n;
        return length;
    }

    /// <summary>Where a walk from <paramref name="from"/> enters the portal [a, b]: where the straight
    /// line to the goal crosses it, else its end nearest that line. Costs measured between such
    /// points are exact in the open, so the search prefers corridors that hold the straight line.</summary>
    private static Vector2 EntryPoint(Vector2 from, Vector2 goal, Vector2 a, Vector2 b)
    {
        var d = goal - from;
        var e = b - a;
        float denom = Cross(e, d);
        if (MathF.Abs(denom) < 1e-9f)
            return ClosestOnSegment(from, a, b);
        float t = Math.Clamp(Cross(from - a, d) / denom, 0f, 1f);
        return a + e * t;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    // ---- binary heap on rank ----

    private void Push(int n, float rank)
    {
        heap[heapCount] = new HeapItem(rank, n);
        search[n].HeapPos = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0].Node;
        search[top].HeapPos = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            search[heap[0].Node].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var item = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].Rank <= item.Rank)
                break;
            heap[i] = heap[p];
            search[heap[i].Node].HeapPos = i;
            i = p;
        }
        heap[i] = item;
        search[item.Node].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        var item = heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount)
                break;
            if (c + 1 < heapCount && heap[c + 1].Rank < heap[c].Rank)
                c++;
            if (heap[c].Rank >= item.Rank)
                break;
            heap[i] = heap[c];
            search[heap[i].Node].HeapPos = i;
            i = c;
        }
        heap[i] = item;
        search[item.Node].HeapPos = i;
    }
}
