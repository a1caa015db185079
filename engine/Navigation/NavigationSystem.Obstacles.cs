/*
 * Runs before path solving in the navigation stage, so requests queued here can be solved in the
 * same stage. UpdateObstacles measures each obstacle, derives its velocity and replaces its
 * carvings only when the pose has changed enough or a surface's area lacks one. Each carving keeps
 * the footprint it was made with, which lets Uncarve undo exactly that. Re-baking waits until the
 * obstacles are done; RepathCrossing then queues the agents whose way is blocked.
 */
using System.Numerics;

namespace Engine.Navigation;

// Obstacles: carving ones block their cells and re-bake the tiles they touch; agents whose
// remaining path now crosses a blocked cell ask again for their destination.
public sealed partial class NavigationSystem
{
    private void UpdateObstacles(float dt)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var now = o.Measure();
            // Needs the previous pose, so it comes before Current is overwritten; the first
            // measurement and a zero dt give zero velocity.
            o.Velocity = o.HasPose && dt > 0f ? (now.Center - o.Current.Center) / dt : Vector2.Zero;
            o.Current = now;
            o.HasPose = true;
            if (!o.Carve)
            {
                // Carve may have been switched off since the last stage, so cells still held are
                // given back here.
                if (o.Carvings.Count > 0)
                    Uncarve(o);
                continue;
            }
            PruneCarvings(o);
            // Compares with the footprint carved, not the last pose, so a slow drift adds up until
            // it passes the threshold.
            if (o.Carvings.Count > 0 && !Moved(o.Carvings[0].Footprint, now, o.MoveThreshold) && CarvesEverySurface(o))
                continue;
            Uncarve(o);
            for (int s = 0; s < surfaces.Count; s++)
            {
                var area = surfaces[s].Area;
                if (area is null)
                    continue;
                area.Carve(now, 1);
                o.Carvings.Add((area, now));
            }
        }
        // Runs once after the loop, so removals and additions by different obstacles are in place
        // before tiles re-bake.
        for (int s = 0; s < surfaces.Count; s++)
        {
            var area = surfaces[s].Area;
            if (area is not null && area.RebakeTouchedTiles())
                RepathCrossing(area);
        }
    }

    private static bool Moved(in NavArea.Footprint a, in NavArea.Footprint b, float threshold)
    {
        if (Vector2.Distance(a.Center, b.Center) > threshold)
            return true;
        // Cosine of the turn: half a degree gives 0.99996 and stays, two degrees give 0.99939 and
        // count as moved.
        if (Vector2.Dot(a.AxisZ, b.AxisZ) < 0.99985f) // about one degree
            return true;
        return Vector2.Distance(a.Half, b.Half) > 1e-3f || MathF.Abs(a.Bottom - b.Bottom) > threshold || MathF.Abs(a.Top - b.Top) > threshold;
    }

    private bool CarvesEverySurface(NavObstacle o)
    {
        for (int s = 0; s < surfaces.Count; s++)
        {
            var area = surfaces[s].Area;
            if (area is null)
                continue;
            bool found = false;
            for (int k = 0; k < o.Carvings.Count && !found; k++)
                found = o.Carvings[k].Area == area;
            if (!found)
                return false;
        }
        return true;
    }

    /// <summary>Forgets carvings into areas that a later bake has replaced.</summary>
    private void PruneCarvings(NavObstacle o)
    {
        // Backwards, so a removal does not shift entries still to be checked.
        for (int k = o.Carvings.Count - 1; k >= 0; k--)
        {
            if (!IsCurrent(o.Carvings[k].Area))
                o.Carvings.RemoveAt(k);
        }
    }

    private bool IsCurrent(NavArea area)
    {
        for (int s = 0; s < surfaces.Count; s++)
        {
            if (surfaces[s].Area == area)
                return true;
        }
        return false;
    }

    private void Uncarve(NavObstacle o)
    {
        for (int k = 0; k < o.Carvings.Count; k++)
            o.Carvings[k].Area.Carve(o.Carvings[k].Footprint, -1);
        o.Carvings.Clear();
    }

    private void RepathCrossing(NavArea area)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // A waiting agent passes its own PendingTarget, since Enqueue overwrites it and the
            // older Target would win.
            if (a.Following && !a.Arrived && AreaFor(a.Radius) == area && PathBlocked(a, area))
                Enqueue(a, a.Pending ? a.PendingTarget : a.Target);
        }
    }

    /// <summary>Whether the rest of the agent's path, from where it stands, crosses a cell that is
    /// not walkable (sampled every half cell).</summary>
    private static bool PathBlocked(NavAgent a, NavArea area)
    {
        var corners = a.Path.Corners;
        if (corners.Length == 0)
            return false;
        var from = a.Transform.Position;
        float step = area.CellSize * 0.5f;
        for (int k = Math.Min(a.Corner, corners.Length - 1); k < corners.Length; k++)
        {
            var to = corners[k];
            float length = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
            // With cells of 0.5 the step is 0.25, so a leg of 0.6 takes three samples. At least
            // one keeps a zero-length leg tested at its end.
            int n = Math.Max(1, (int)MathF.Ceiling(length / step));
            for (int s = 1; s <= n; s++)
            {
                float t = s / (float)n;
                // A sample outside the grid counts as blocked.
                if (!area.TryCell(from.X + (to.X - from.X) * t, from.Z + (to.Z - from.Z) * t, out int x, out int z) || !area.IsWalkable(area.CellIndex(x, z)))
                    return true;
            }
            from = to;
        }
        return false;
    }
}
