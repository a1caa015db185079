using System.Numerics;

namespace Engine.Navigation;

// Queries: the nearest walkable point, A* over the rectangles, and string pulling through the
// portals of the corridor it finds. Node state is stamped per query and the heap is sized with
// the nodes, so a query allocates nothing.
internal sealed partial class NavArea
{
    private int[] seen = new int[256];      // query stamp of the node's g, entry and parent
    private int[] closed = new int[256];    // query stamp when the node left the heap
    private float[] cost = new float[256];  // g: length so far, to the node's entry point
    private float[] rank = new float[256];  // f: g plus the straight distance to the goal
    private Vector2[] entry = new Vector2[256];
    private int[] parent = new int[256];
    private int[] parentLink = new int[256];
    private int[] heapPos = new int[256];
    private int[] heap = new int[256];
    private int heapCount;
    private int query;

    // A corridor visits each node at most once: these are sized with the nodes, so that queries
    // never grow them.
    private int[] corridor = new int[256];
    private Vector2[] portalLeft = new Vector2[257];
    private Vector2[] portalRight = new Vector2[257];
    private Vector2[] pulled = new Vector2[258];

    private void GrowSearch(int n)
    {
        Array.Resize(ref seen, n);
        Array.Resize(ref closed, n);
        Array.Resize(ref cost, n);
        Array.Resize(ref rank, n);
        Array.Resize(ref entry, n);
        Array.Resize(ref parent, n);
        Array.Resize(ref parentLink, n);
        Array.Resize(ref heapPos, n);
        Array.Resize(ref heap, n);
        Array.Resize(ref corridor, n);
        Array.Resize(ref portalLeft, n + 1);
        Array.Resize(ref portalRight, n + 1);
        Array.Resize(ref pulled, n + 2);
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
            Array.Clear(seen);
            Array.Clear(closed);
            query = 1;
        }
        heapCount = 0;
        seen[startNode] = query;
        cost[startNode] = 0f;
        entry[startNode] = start;
        parent[startNode] = -1;
        rank[startNode] = Vector2.Distance(start, goal);
        Push(startNode);
        bool found = false;
        while (heapCount > 0)
        {
            int n = Pop();
            if (n == goalNode)
            {
                found = true;
                break;
            }
            closed[n] = query;
            var ls = LinksOf(n);
            var from = entry[n];
            for (int i = 0; i < ls.Length; i++)
            {
                int m = ls[i].To;
                if (closed[m] == query)
                    continue;
                var e = EntryPoint(from, goal, ls[i].Left, ls[i].Right);
                float g = cost[n] + Vector2.Distance(from, e);
                if (seen[m] != query)
                {
                    seen[m] = query;
                    cost[m] = float.PositiveInfinity;
                    heapPos[m] = -1;
                }
                if (g >= cost[m])
                    continue;
                cost[m] = g;
                entry[m] = e;
                parent[m] = n;
                parentLink[m] = i;
                rank[m] = g + Vector2.Distance(e, goal);
                if (heapPos[m] < 0)
                    Push(m);
                else
                    SiftUp(heapPos[m]);
            }
        }
        if (!found)
            return 0;
        int length = 0;
        for (int n = goalNode; n >= 0; n = parent[n])
            length++;
        if (corridor.Length < length)
            corridor = new int[Math.Max(length, corridor.Length * 2)];
        int k = length;
        for (int n = goalNode; n >= 0; n = parent[n])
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

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Points this nearly in line with an edge count as on it (no corner for them).</summary>
    private static float Slack(Vector2 u, Vector2 v) => 1e-5f * u.Length() * v.Length();

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>String pulling through the corridor's portals (the funnel): each corner is where the
    /// straight line from the previous one would leave the corridor.</summary>
    private void Pull(int length, Vector3 start, Vector3 goal, NavPath path)
    {
        int count = length + 1;
        if (portalLeft.Length < count)
        {
            int n = Math.Max(count, portalLeft.Length * 2);
            portalLeft = new Vector2[n];
            portalRight = new Vector2[n];
            pulled = new Vector2[n + 1];
        }
        var s = new Vector2(start.X, start.Z);
        var g = new Vector2(goal.X, goal.Z);
        portalLeft[0] = portalRight[0] = s;
        for (int i = 1; i < length; i++)
        {
            var link = links[corridor[i - 1]][parentLink[corridor[i]]];
            portalLeft[i] = link.Left;
            portalRight[i] = link.Right;
        }
        portalLeft[length] = portalRight[length] = g;

        int corners = 0;
        pulled[corners++] = s;
        var apex = s;
        var left = s;
        var right = s;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = count * count + 16;
        for (int i = 1; i < count && guard-- > 0; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];
            // The right edge swings in when the new right point lies left of it.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) <= Slack(left - apex, r - apex))
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    if (!Same(pulled[corners - 1], apex))
                        pulled[corners++] = apex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) >= -Slack(right - apex, l - apex))
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    if (!Same(pulled[corners - 1], apex))
                        pulled[corners++] = apex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (!Same(pulled[corners - 1], g) || corners == 1)
            pulled[corners++] = g;

        path.Add(start);
        for (int i = 1; i < corners - 1; i++)
            path.Add(new Vector3(pulled[i].X, FloorAt(pulled[i].X, pulled[i].Y, start.Y), pulled[i].Y));
        path.Add(goal);
    }

    // ---- binary heap on rank ----

    private void Push(int n)
    {
        heap[heapCount] = n;
        heapPos[n] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapPos[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapPos[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int n = heap[i];
        float f = rank[n];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (rank[heap[p]] <= f)
                break;
            heap[i] = heap[p];
            heapPos[heap[i]] = i;
            i = p;
        }
        heap[i] = n;
        heapPos[n] = i;
    }

    private void SiftDown(int i)
    {
        int n = heap[i];
        float f = rank[n];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount)
                break;
            if (c + 1 < heapCount && rank[heap[c + 1]] < rank[heap[c]])
                c++;
            if (rank[heap[c]] >= f)
                break;
            heap[i] = heap[c];
            heapPos[heap[i]] = i;
            i = c;
        }
        heap[i] = n;
        heapPos[n] = i;
    }
}
