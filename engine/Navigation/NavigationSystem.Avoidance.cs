using System.Numerics;

namespace Engine.Navigation;

// Local avoidance among agents: a spatial hash of their positions, a steering change for each
// moving agent from the collisions it foresees, and a push apart of discs that still overlap.
// Agents that have arrived (or stand at speed 0) are fixed discs: others steer round them and
// they are never pushed. Non-carving obstacles are boxes steered round and pushed out of.
public sealed partial class NavigationSystem
{
    /// <summary>Extra gap agents keep between their discs, metres.</summary>
    private const float AvoidanceMargin = 0.05f;

    /// <summary>How far ahead collisions are foreseen, seconds.</summary>
    private const float Horizon = 1.5f;

    /// <summary>Side of one hash cell, metres.</summary>
    private const float HashCell = 3f;

    /// <summary>Farthest neighbour looked at, metres: two walkers closing at 3.5 m/s each see each
    /// other most of a second ahead.</summary>
    private const float MaxLook = 6f;

    private int[] buckets = new int[256];
    private int[] hashNext = new int[64];
    private int[] hashX = new int[64];
    private int[] hashZ = new int[64];
    private float maxRadius;
    private float maxSpeed;

    private void BuildHash(int count)
    {
        int size = buckets.Length;
        while (size < count * 2)
            size *= 2;
        if (size != buckets.Length)
            buckets = new int[size];
        if (hashNext.Length < count)
        {
            int n = Math.Max(count, hashNext.Length * 2);
            hashNext = new int[n];
            hashX = new int[n];
            hashZ = new int[n];
        }
        Array.Fill(buckets, -1);
        maxRadius = 0f;
        maxSpeed = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (a.Area is null)
            {
                hashNext[i] = -1;
                continue;
            }
            int hx = (int)MathF.Floor(positions[i].X / HashCell);
            int hz = (int)MathF.Floor(positions[i].Y / HashCell);
            hashX[i] = hx;
            hashZ[i] = hz;
            int key = Bucket(hx, hz);
            hashNext[i] = buckets[key];
            buckets[key] = i;
            maxRadius = MathF.Max(maxRadius, a.Radius);
            maxSpeed = MathF.Max(maxSpeed, a.Moving ? a.Speed : 0f);
        }
    }

    private int Bucket(int hx, int hz) => (int)(((uint)(hx * 73856093) ^ (uint)(hz * 19349663)) & (uint)(buckets.Length - 1));

    private static Vector2 RightOf(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? new Vector2(v.Y, -v.X) / len : new Vector2(1f, 0f);
    }

    /// <summary>The change to agent <paramref name="i"/>'s steering that clears the discs it would
    /// meet within the horizon: for each, the sideways speed that opens the gap by the time they
    /// would be nearest, shared half and half with a moving neighbour. A pair meeting face to face
    /// both turn to their right.</summary>
    private Vector2 Avoidance(int i)
    {
        var a = agents[i];
        var pi = positions[i];
        var vi = a.Desired;
        float look = MathF.Min(MaxLook, a.Radius + maxRadius + AvoidanceMargin + (a.Speed + maxSpeed) * Horizon);
        var sum = Vector2.Zero;
        int hx0 = (int)MathF.Floor((pi.X - look) / HashCell), hx1 = (int)MathF.Floor((pi.X + look) / HashCell);
        int hz0 = (int)MathF.Floor((pi.Y - look) / HashCell), hz1 = (int)MathF.Floor((pi.Y + look) / HashCell);
        for (int hz = hz0; hz <= hz1; hz++)
        {
            for (int hx = hx0; hx <= hx1; hx++)
            {
                for (int j = buckets[Bucket(hx, hz)]; j >= 0; j = hashNext[j])
                {
                    if (j == i || hashX[j] != hx || hashZ[j] != hz)
                        continue;
                    var p = positions[j] - pi;
                    float dist2 = p.LengthSquared();
                    if (dist2 > look * look)
                        continue;
                    float reach = a.Radius + radii[j] + AvoidanceMargin;
                    bool bFixed = fixedDiscs[j];
                    var vj = bFixed ? Vector2.Zero : velocities[j];
                    var w = vi - vj;
                    float dist = MathF.Sqrt(dist2);
                    if (dist < reach)
                    {
                        // Already touching: lean away (the push apart does the rest).
                        var away = dist > 1e-4f ? -p / dist : RightOf(vi);
                        sum += away * (a.Speed * 0.5f * (reach - dist) / reach);
                        continue;
                    }
                    float ww = w.LengthSquared();
                    if (ww < 1e-6f)
                        continue;
                    float t = Vector2.Dot(p, w) / ww;
                    if (t <= 0f || t > Horizon)
                        continue;
                    var d = p - w * t;
                    float dd = d.Length();
                    if (dd >= reach)
                        continue;
                    var side = RightOf(w);
                    var n = dd > 0.05f * reach ? -d / dd : side;
                    if (dd < 0.5f * reach && Vector2.Dot(vi, vj) < 0f)
                        n = Vector2.Normalize(n + side * 0.5f);
                    float share = bFixed ? 1f : 0.5f;
                    sum += n * ((reach - dd) / MathF.Max(t, 0.05f) * share);
                }
            }
        }
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (!o.Carve && o.HasPose)
                sum += AvoidBox(a, pi, vi, o);
        }
        return ClampLength(sum, a.Speed);
    }

    /// <summary>Steering past a non-carving box that the agent would walk into within a second, the
    /// box moving on at its own velocity: sideways to the motion, toward the side the agent is on.</summary>
    private static Vector2 AvoidBox(NavAgent a, Vector2 pi, Vector2 vi, NavObstacle o)
    {
        var f = o.Current;
        float hx = f.Half.X + a.Radius + AvoidanceMargin;
        float hz = f.Half.Y + a.Radius + AvoidanceMargin;
        var w = vi - o.Velocity;
        if (w.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        for (int s = 1; s <= 4; s++)
        {
            float t = s * 0.25f;
            var q = pi + w * t - f.Center;
            float lx = Vector2.Dot(q, f.AxisX), lz = Vector2.Dot(q, f.AxisZ);
            if (MathF.Abs(lx) >= hx || MathF.Abs(lz) >= hz)
                continue;
            var side = RightOf(w);
            if (Vector2.Dot(side, pi - f.Center) < 0f)
                side = -side;
            float extent = MathF.Abs(Vector2.Dot(f.AxisX, side)) * hx + MathF.Abs(Vector2.Dot(f.AxisZ, side)) * hz;
            float need = extent - Vector2.Dot(q, side);
            return side * (MathF.Max(0f, need) / t);
        }
        return Vector2.Zero;
    }

    /// <summary>Pushes overlapping discs apart (a moving one takes the whole push from a fixed one)
    /// and agents out of non-carving boxes, over walkable cells only.</summary>
    private void Separate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (a.Area is null)
                continue;
            bool aFixed = fixedDiscs[i];
            int hx = hashX[i], hz = hashZ[i];
            int span = (int)MathF.Ceiling((a.Radius + maxRadius) / HashCell);
            for (int dz = -span; dz <= span; dz++)
            {
                for (int dx = -span; dx <= span; dx++)
                {
                    for (int j = buckets[Bucket(hx + dx, hz + dz)]; j >= 0; j = hashNext[j])
                    {
                        if (j <= i || hashX[j] != hx + dx || hashZ[j] != hz + dz)
                            continue;
                        bool bFixed = fixedDiscs[j];
                        if (aFixed && bFixed)
                            continue;
                        var p = positions[i] - positions[j];
                        float reach = a.Radius + radii[j];
                        float dist2 = p.LengthSquared();
                        if (dist2 >= reach * reach)
                            continue;
                        var b = agents[j];
                        float dist = MathF.Sqrt(dist2);
                        // Two discs on one spot part along a direction that depends on the pair only.
                        var n = dist > 1e-5f ? p / dist : new Vector2(MathF.Cos(i * 2.399f + j), MathF.Sin(i * 2.399f + j));
                        float overlap = reach - dist;
                        if (aFixed)
                            positions[j] = Walk(b.Area!, positions[j], -n * overlap);
                        else if (bFixed)
                            positions[i] = Walk(a.Area, positions[i], n * overlap);
                        else
                        {
                            positions[i] = Walk(a.Area, positions[i], n * (overlap * 0.5f));
                            positions[j] = Walk(b.Area!, positions[j], -n * (overlap * 0.5f));
                        }
                    }
                }
            }
            if (!aFixed)
            {
                for (int k = 0; k < obstacles.Count; k++)
                {
                    var o = obstacles[k];
                    if (!o.Carve && o.HasPose)
                        positions[i] = PushOutOfBox(a, positions[i], o);
                }
            }
        }
    }

    private static Vector2 PushOutOfBox(NavAgent a, Vector2 p, NavObstacle o)
    {
        var f = o.Current;
        float hx = f.Half.X + a.Radius, hz = f.Half.Y + a.Radius;
        var q = p - f.Center;
        float lx = Vector2.Dot(q, f.AxisX), lz = Vector2.Dot(q, f.AxisZ);
        float px = hx - MathF.Abs(lx), pz = hz - MathF.Abs(lz);
        if (px <= 0f || pz <= 0f)
            return p;
        var push = px < pz ? f.AxisX * (px * MathF.Sign(lx == 0f ? 1f : lx)) : f.AxisZ * (pz * MathF.Sign(lz == 0f ? 1f : lz));
        return Walk(a.Area!, p, push);
    }
}
