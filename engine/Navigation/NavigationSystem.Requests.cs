/*
 * Queues path requests in a ring buffer and turns them into paths that agents follow. Request
 * refuses at once or hands over to Enqueue; SolveRequests later pops entries from the head, and
 * Solve writes the path and the following state. An entry counts only while its agent is pending
 * and its ticket matches, so Warp and agent removal cancel a request by raising the ticket,
 * without searching the queue.
 */
using System.Numerics;

namespace Engine.Navigation;

// Requests: agents ask for destinations, the queue keeps their order, and each navigation stage
// solves at most MaxPathsPerFrame of them; warps move an agent at once.
public sealed partial class NavigationSystem
{
    internal bool Request(NavAgent a, Vector3 target)
    {
        // Stored before the checks, so a refused request still changes Target.
        a.Target = target;
        var area = AreaFor(a.Radius);
        if (area is null)
        {
            // With no fitting area yet, the request is accepted while some surface has still to
            // bake; Solve looks the area up again.
            if (!SurfaceAwaitsBake())
            {
                // Asking MayWarn first avoids formatting the message when it would not be logged.
                if (a.MayWarn(NavAgentWarnings.NoSurface))
                    a.WarnOnce(NavAgentWarnings.NoSurface, $"no baked surface for radius {a.Radius}; it stays idle");
                return false;
            }
        }
        else
        {
            var p = a.Transform.Position;
            if (area.WalkableCellAt(p) < 0 && !area.Nearest(p, OffAreaReach, -1, out _, out _))
            {
                if (a.MayWarn(NavAgentWarnings.OffArea))
                    a.WarnOnce(NavAgentWarnings.OffArea, $"stands {FormatPoint(p)}, more than {OffAreaReach} m off the walkable area; SetDestination refused and it stays until it is back");
                return false;
            }
        }
        Enqueue(a, target);
        return true;
    }

    private static string FormatPoint(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");

    private void Enqueue(NavAgent a, Vector3 target)
    {
        // An agent already waiting keeps its place in the queue and only changes its target, so it
        // never holds two valid entries.
        a.PendingTarget = target;
        if (a.Pending)
            return;
        a.Pending = true;
        if (queueCount == queue.Length)
        {
            var bigger = new QueuedRequest[queue.Length * 2];
            // Unrolls the ring so the oldest entry lands at 0: with length 64 and head 10, the
            // entry in slot 0 moves to slot 54. The modulo needs the old length, so the swap comes
            // after.
            for (int i = 0; i < queueCount; i++)
                bigger[i] = queue[(queueHead + i) % queue.Length];
            queue = bigger;
            queueHead = 0;
        }
        queue[(queueHead + queueCount) % queue.Length] = new QueuedRequest(a, ++a.Ticket);
        queueCount++;
    }

    private void SolveRequests()
    {
        int solved = 0;
        while (queueCount > 0 && solved < maxPathsPerFrame)
        {
            var r = queue[queueHead];
            // Clears the slot so the queue does not keep a reference to the agent.
            queue[queueHead] = default;
            queueHead = (queueHead + 1) % queue.Length;
            queueCount--;
            // Cancelled entries are dropped without counting toward the limit.
            if (!r.Agent.Pending || r.Agent.Ticket != r.Ticket || r.Agent.Slot < 0)
                continue;
            Solve(r.Agent);
            solved++;
        }
    }

    private void Solve(NavAgent a)
    {
        a.Pending = false;
        var area = AreaFor(a.Radius);
        // Surfaces may have changed since the request, so the area is chosen anew. A null Area
        // also keeps the agent out of the avoidance hash.
        a.Area = area;
        if (area is null)
        {
            if (a.MayWarn(NavAgentWarnings.NoSurface))
                a.WarnOnce(NavAgentWarnings.NoSurface, $"no baked surface for radius {a.Radius}; it stays idle");
            a.Following = false;
            a.Path.Clear();
            return;
        }
        var p = a.Transform.Position;
        var status = area.FindPath(p, a.PendingTarget, OffAreaReach, a.Path);
        if (status == NavPathStatus.Invalid)
        {
            if (a.MayWarn(NavAgentWarnings.OffArea))
                a.WarnOnce(NavAgentWarnings.OffArea, $"stands {FormatPoint(p)}, more than {OffAreaReach} m off the walkable area; no path, it stays until it is back");
            a.Following = false;
            return;
        }
        // A partial path is still followed; its last corner is where the agent will end up.
        if (status == NavPathStatus.Partial)
        {
            var end = a.Path.Corners[^1];
            if (a.MayWarn(NavAgentWarnings.Unreachable))
                a.WarnOnce(NavAgentWarnings.Unreachable, $"destination {FormatPoint(a.PendingTarget)} cannot be reached; it walks to the nearest reachable point {FormatPoint(end)}");
        }
        a.Following = true;
        a.Arrived = false;
        a.Corner = 0;
        // Infinity lets any finite distance count as closer than before on the new path.
        a.Closest = float.PositiveInfinity;
        a.SinceCloser = 0f;
    }

    internal bool IsOnArea(NavAgent a)
    {
        var area = AreaFor(a.Radius);
        return area is not null && area.WalkableCellAt(a.Transform.Position) >= 0;
    }

    internal bool Warp(NavAgent a, Vector3 position)
    {
        var area = AreaFor(a.Radius);
        if (area is null)
        {
            if (a.MayWarn(NavAgentWarnings.NoSurface))
                a.WarnOnce(NavAgentWarnings.NoSurface, $"no baked surface for radius {a.Radius}; Warp refused");
            return false;
        }
        Vector3 q;
        int cell = area.WalkableCellAt(position);
        // Over a walkable cell X and Z are kept and only the height is taken from the floor;
        // otherwise the nearest point within reach is used.
        if (cell >= 0)
            q = new Vector3(position.X, area.FloorAt(position.X, position.Z, area.FloorOf(cell)), position.Z);
        else if (!area.Nearest(position, OffAreaReach, -1, out q, out _))
        {
            if (a.MayWarn(NavAgentWarnings.OffArea))
                a.WarnOnce(NavAgentWarnings.OffArea, $"warp {FormatPoint(position)} is more than {OffAreaReach} m off the walkable area; refused, it stays");
            return false;
        }
        // Agent state changes only from here on, so a refused warp leaves its path and any waiting
        // request intact.
        a.Transform.Position = q;
        a.Vel = Vector3.Zero;
        a.Following = false;
        a.Arrived = false;
        a.Pending = false;
        a.Ticket++;
        a.Path.Clear();
        a.Area = area;
        return true;
    }
}
