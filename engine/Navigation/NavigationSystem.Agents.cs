using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

// Agents: steering along the path, braking to the end, moving over walkable cells only, turning.
public sealed partial class NavigationSystem
{
    /// <summary>Longest move of one sub-step, metres: long frames are cut so that corners and walls
    /// are met on the way.</summary>
    private const float SubStepLength = 0.25f;

    private const int MaxSubSteps = 16;

    /// <summary>How near a corner counts as reached, metres.</summary>
    private const float CornerReach = 0.1f;

    /// <summary>Seconds without coming nearer, close to a crowded goal, before an agent settles.</summary>
    private const float SettleTime = 0.5f;

    /// <summary>Seconds without coming nearer, anywhere else, before an agent asks for a new path.</summary>
    private const float StuckTime = 2f;

    // Per agent slot, copied out of the agents each stage so that the neighbour loops read packed
    // arrays instead of chasing one object per neighbour.
    private Vector2[] positions = new Vector2[64];
    private float[] heights = new float[64];
    private Vector2[] velocities = new Vector2[64];
    private float[] radii = new float[64];
    private bool[] fixedDiscs = new bool[64];

    private void MoveAgents(float dt)
    {
        int count = agents.Count;
        if (count == 0)
            return;
        if (positions.Length < count)
        {
            int n = Math.Max(count, positions.Length * 2);
            positions = new Vector2[n];
            heights = new float[n];
            velocities = new Vector2[n];
            radii = new float[n];
            fixedDiscs = new bool[n];
        }
        bool awaitsBake = false, checkedAwait = false;
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            var p = a.Transform.Position;
            positions[i] = new Vector2(p.X, p.Z);
            heights[i] = p.Y;
            var area = AreaFor(a.Radius);
            if (area != a.Area && a.Area is not null && area is not null && a.Following && !a.Arrived)
                Enqueue(a, a.Target); // its surface was baked again or replaced: the old corners may cross new walls
            a.Area = area;
            a.Moving = false;
            a.Desired = Vector2.Zero;
            a.Avoid = Vector2.Zero;
            if (area is null)
            {
                if (!checkedAwait)
                {
                    awaitsBake = SurfaceAwaitsBake();
                    checkedAwait = true;
                }
                if (!awaitsBake)
                    if (a.MayWarn(NavAgentWarnings.NoSurface))
                        a.WarnOnce(NavAgentWarnings.NoSurface, $"no baked surface for radius {a.Radius}; it stays idle");
                a.Vel = Vector3.Zero;
                continue;
            }
            if (area.WalkableCellAt(p) >= 0)
                a.Warned &= ~NavAgentWarnings.OffArea; // back on: a later trip off warns again
            a.Moving = a.Following && !a.Arrived && a.Speed > 0f;
            if (a.Moving)
            {
                // A new path starts where the agent stands: steer for the corner after that one.
                AdvanceCorners(a, positions[i]);
                a.Desired = Steer(a, positions[i]);
            }
        }
        for (int i = 0; i < count; i++)
            Pack(i);
        if (dt <= 0f)
            return;
        BuildHash(count);
        for (int i = 0; i < count; i++)
        {
            if (agents[i].Moving)
                agents[i].Avoid = Avoidance(i);
        }
        for (int i = 0; i < count; i++)
        {
            Integrate(agents[i], i, dt);
            Pack(i);
        }
        BuildHash(count);
        Separate(count);
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (a.Area is null)
                continue;
            var p = positions[i];
            float y = a.Area.FloorAt(p.X, p.Y, heights[i]);
            a.Transform.Position = new Vector3(p.X, y, p.Y);
            Turn(a, dt);
        }
    }

    private void Pack(int i)
    {
        var a = agents[i];
        velocities[i] = new Vector2(a.Vel.X, a.Vel.Z);
        radii[i] = a.Radius;
        fixedDiscs[i] = !a.Moving || a.Arrived;
    }

    /// <summary>Full speed toward the corner being walked to.</summary>
    private static Vector2 Steer(NavAgent a, Vector2 p)
    {
        var corners = a.Path.Corners;
        int last = corners.Length - 1;
        if (last < 0)
            return Vector2.Zero;
        int k = Math.Min(a.Corner, last);
        var to = new Vector2(corners[k].X, corners[k].Z) - p;
        float d = to.Length();
        if (d < 1e-5f)
            return Vector2.Zero;
        return to / d * a.Speed;
    }

    private void Integrate(NavAgent a, int slot, float dt)
    {
        var area = a.Area;
        if (area is null)
            return;
        var p = positions[slot];
        var v = new Vector2(a.Vel.X, a.Vel.Z);
        if (!a.Moving)
        {
            if (a.Arrived || a.Following)
            {
                a.Vel = Vector3.Zero;
                return;
            }
            // No path: a velocity set from outside runs down at the agent's acceleration.
            if (v.LengthSquared() > 0f)
            {
                v = MoveTowards(v, Vector2.Zero, a.Acceleration * dt);
                var moved = Walk(area, p, v * dt);
                positions[slot] = moved;
                a.Vel = new Vector3(v.X, 0f, v.Y);
            }
            return;
        }

        var corners = a.Path.Corners;
        int last = corners.Length - 1;
        float remaining = a.RemainingFrom(new Vector3(p.X, 0f, p.Y));
        if (remaining <= a.StopDistance + 1e-3f)
        {
            if (a.StoppingDistance <= 0f && a.Corner >= last)
                positions[slot] = Walk(area, p, new Vector2(corners[last].X, corners[last].Z) - p);
            Arrive(a);
            return;
        }
        int steps = Math.Clamp((int)MathF.Ceiling(a.Speed * dt / SubStepLength), 1, MaxSubSteps);
        float h = dt / steps;
        float hold = a.StoppingDistance; // the braking aims to stand this far from the end
        for (int k = 0; k < steps; k++)
        {
            if (k > 0)
                a.Desired = Steer(a, p);
            float limit = MathF.Min(a.Speed, MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - hold)));
            var desired = ClampLength(a.Desired + a.Avoid, limit);
            v = ClampLength(MoveTowards(v, desired, a.Acceleration * h), limit);
            var step = v * h;
            if (a.Corner >= last)
            {
                // Never past the end: the last step stops where the braking aims.
                float allowed = MathF.Max(0f, remaining - hold);
                float len = step.Length();
                if (len > allowed)
                    step *= allowed / len;
            }
            var next = Walk(area, p, step);
            v = (next - p) / h;
            p = next;
            AdvanceCorners(a, p);
            remaining = a.RemainingFrom(new Vector3(p.X, 0f, p.Y));
            if (remaining <= a.StopDistance + 1e-3f)
            {
                // Without a stopping distance it ends on the end itself (at most a centimetre away).
                if (a.StoppingDistance <= 0f && a.Corner >= last)
                    p = Walk(area, p, new Vector2(corners[last].X, corners[last].Z) - p);
                positions[slot] = p;
                Arrive(a);
                return;
            }
        }
        positions[slot] = p;
        a.Vel = new Vector3(v.X, 0f, v.Y);

        // Crowded goal: one that has come no nearer for a while, close enough, stops there.
        if (remaining < a.Closest - 0.01f)
        {
            a.Closest = remaining;
            a.SinceCloser = 0f;
        }
        else
        {
            a.SinceCloser += dt;
            if (a.SinceCloser >= SettleTime && remaining <= a.StopDistance + 2f * a.Radius + 2f * AvoidanceMargin)
                Arrive(a);
            else if (a.SinceCloser >= StuckTime)
            {
                // Held up far from the goal (a crowd in a doorway, a push off its line): look again
                // from where it stands.
                a.SinceCloser = 0f;
                a.Closest = remaining;
                Enqueue(a, a.Target);
            }
        }
    }

    private static void Arrive(NavAgent a)
    {
        a.Arrived = true;
        a.Moving = false;
        a.Vel = Vector3.Zero;
    }

    /// <summary>Moves on past corners that are reached, or passed close by.</summary>
    private static void AdvanceCorners(NavAgent a, Vector2 p)
    {
        var corners = a.Path.Corners;
        int last = corners.Length - 1;
        while (a.Corner < last)
        {
            var c = new Vector2(corners[a.Corner].X, corners[a.Corner].Z);
            float d = Vector2.Distance(c, p);
            if (d <= CornerReach)
            {
                a.Corner++;
                continue;
            }
            // Beside the corner and past it (pushed there, or cutting it), with a straight way on.
            var next = new Vector2(corners[a.Corner + 1].X, corners[a.Corner + 1].Z);
            if (a.Corner > 0 && d < MathF.Max(1f, 2f * a.Radius) && Vector2.Dot(p - c, next - c) > 0f && a.Area!.CanWalkStraight(p, next))
            {
                a.Corner++;
                continue;
            }
            break;
        }
    }

    /// <summary>From <paramref name="p"/> by <paramref name="move"/> over walkable cells only: the move
    /// stops before a cell that is blocked or more than a step up or down, and slides along the
    /// grid's axes for the rest. An agent standing off the area moves freely (walking back on).</summary>
    private static Vector2 Walk(NavArea area, Vector2 p, Vector2 move)
    {
        if (move.LengthSquared() < 1e-14f)
            return p;
        if (!area.TryCell(p.X, p.Y, out int x, out int z) || !area.IsWalkable(area.CellIndex(x, z)))
            return p + move;
        int cell = area.CellIndex(x, z);
        var reached = Straight(area, p, move, ref cell, out bool blocked);
        if (!blocked)
            return reached;
        var rest = p + move - reached;
        reached = Straight(area, reached, new Vector2(rest.X, 0f), ref cell, out _);
        reached = Straight(area, reached, new Vector2(0f, rest.Y), ref cell, out _);
        return reached;
    }

    private static Vector2 Straight(NavArea area, Vector2 p, Vector2 move, ref int cell, out bool blocked)
    {
        blocked = false;
        float length = move.Length();
        if (length < 1e-7f)
            return p;
        int n = Math.Max(1, (int)MathF.Ceiling(length / (area.CellSize * 0.45f)));
        var good = p;
        for (int s = 1; s <= n; s++)
        {
            var q = p + move * (s / (float)n);
            if (!area.TryCell(q.X, q.Y, out int x, out int z))
            {
                blocked = true;
                return good;
            }
            int c = area.CellIndex(x, z);
            if (c != cell)
            {
                if (!area.IsWalkable(c) || MathF.Abs(area.FloorOf(c) - area.FloorOf(cell)) > area.Settings.StepHeight)
                {
                    blocked = true;
                    return good;
                }
                cell = c;
            }
            good = q;
        }
        return good;
    }

    /// <summary>Turns the yaw toward the motion, at most the agent's angular speed.</summary>
    private static void Turn(NavAgent a, float dt)
    {
        var v = a.Vel;
        if (v.X * v.X + v.Z * v.Z < 1e-4f)
            return;
        var forward = a.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float target = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;
        float delta = target - yaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float most = a.AngularSpeed * dt;
        yaw += Math.Clamp(delta, -most, most);
        a.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        float len2 = v.LengthSquared();
        return len2 > max * max && len2 > 0f ? v * (max / MathF.Sqrt(len2)) : v;
    }
}
