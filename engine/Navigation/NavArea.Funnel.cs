using System.Numerics;

namespace Engine.Navigation;

// String pulling: the corridor's portals walked with a funnel, then corners in the open dropped
// where a straight line over walkable cells does without them.
internal sealed partial class NavArea
{
    // A corridor visits each node at most once: these are sized with the nodes, so that queries
    // never grow them.
    private int[] corridor = new int[256];
    private Vector2[] portalLeft = new Vector2[257];
    private Vector2[] portalRight = new Vector2[257];
    private bool[] portalLeftOpen = new bool[257];
    private bool[] portalRightOpen = new bool[257];
    private Vector2[] pulled = new Vector2[258];
    private bool[] pulledOpen = new bool[258];

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Points this nearly in line with an edge count as on it (no corner for them).</summary>
    private static float Slack(Vector2 u, Vector2 v) => 1e-5f * u.Length() * v.Length();

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>String pulling through the corridor's portals (the funnel): each corner is where the
    /// straight line from the previous one would leave the corridor.</summary>
    private void Pull(int length, Vector3 start, Vector3 goal, NavPath path)
    {
        // The corridor fits its array, which GrowSearch keeps sized with the portal arrays.
        int count = length + 1;
        var s = new Vector2(start.X, start.Z);
        var g = new Vector2(goal.X, goal.Z);
        portalLeft[0] = portalRight[0] = s;
        for (int i = 1; i < length; i++)
        {
            var link = links[corridor[i - 1]][search[corridor[i]].ParentLink];
            portalLeft[i] = link.Left;
            portalRight[i] = link.Right;
            portalLeftOpen[i] = link.LeftOpen;
            portalRightOpen[i] = link.RightOpen;
        }
        portalLeft[length] = portalRight[length] = g;

        int corners = 0;
        pulled[corners++] = s;
        var apex = s;
        var left = s;
        var right = s;
        int leftIndex = 0, rightIndex = 0;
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
                    i = Restart(left, leftIndex, portalLeftOpen[leftIndex]);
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
                    i = Restart(right, rightIndex, portalRightOpen[rightIndex]);
                    continue;
                }
            }
        }
        if (!Same(pulled[corners - 1], g) || corners == 1)
            pulled[corners++] = g;
        corners = Shortcut(corners);

        path.Add(start);
        for (int i = 1; i < corners - 1; i++)
            path.Add(new Vector3(pulled[i].X, FloorAt(pulled[i].X, pulled[i].Y, start.Y), pulled[i].Y));
        path.Add(goal);

        // One edge swung across the other: the point it crossed becomes a corner (unless it is the
        // last one again) and the funnel starts over from it.
        int Restart(Vector2 corner, int index, bool open)
        {
            if (!Same(pulled[corners - 1], corner))
            {
                pulledOpen[corners] = open;
                pulled[corners++] = corner;
            }
            apex = left = right = corner;
            leftIndex = rightIndex = index;
            return index;
        }
    }

    /// <summary>Drops corners that a straight line between their neighbours does not need: the
    /// search weighs what is left a little over its length, so its corridor can miss a straight
    /// way by a rectangle and turn at a rectangle's corner in the open. Only such open corners are
    /// tried; the line is kept only over cells that are walkable with their four neighbours (a
    /// cell's margin, so the line keeps the radius too).</summary>
    private int Shortcut(int corners)
    {
        int kept = 1;
        for (int i = 1; i < corners; i++)
        {
            bool last = i == corners - 1;
            // Corners drawn in beside something not walkable are real; only open ones are tried.
            if (!last && pulledOpen[i] && LineClear(pulled[kept - 1], pulled[i + 1]))
                continue;
            pulled[kept++] = pulled[i];
        }
        return kept;
    }

    /// <summary>Whether every cell the segment crosses (walked cell by cell) is walkable, joined to the
    /// one before, and has walkable neighbours on all four sides.</summary>
    private bool LineClear(Vector2 a, Vector2 b) => Line(a, b, true);

    /// <summary>Whether an agent can walk straight from <paramref name="a"/> to <paramref name="b"/>:
    /// every cell the segment crosses is walkable and joined to the one before.</summary>
    public bool CanWalkStraight(Vector2 a, Vector2 b) => Line(a, b, false);

    private bool Line(Vector2 a, Vector2 b, bool margin)
    {
        float cs = CellSize;
        float ax = (a.X - Origin.X) / cs, az = (a.Y - Origin.Y) / cs;
        float bx = (b.X - Origin.X) / cs, bz = (b.Y - Origin.Y) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        float tdx = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0f ? (dx > 0f ? x + 1 - ax : ax - x) * tdx : float.PositiveInfinity;
        float tz = dz != 0f ? (dz > 0f ? z + 1 - az : az - z) * tdz : float.PositiveInfinity;
        int previous = -1;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while (guard-- > 0)
        {
            if (x < 1 || z < 1 || x >= Width - 1 || z >= Depth - 1)
                return false;
            int c = CellIndex(x, z);
            if (!IsWalkable(c))
                return false;
            if (margin && (!IsWalkable(c - 1) || !IsWalkable(c + 1) || !IsWalkable(c - Width) || !IsWalkable(c + Width)))
                return false;
            if (previous >= 0 && !Joined(previous, c))
                return false;
            previous = c;
            if (x == ex && z == ez)
                return true;
            if (tx < tz)
            {
                x += sx;
                tx += tdx;
            }
            else
            {
                z += sz;
                tz += tdz;
            }
        }
        return true;
    }
}
