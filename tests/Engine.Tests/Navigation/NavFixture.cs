using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

/// <summary>Small navigation scenes: a ground box whose top is at y = 0 carrying the surface, walls
/// and blocks as static boxes, agents as plain objects. Cells are 0.2 m and the grid starts on a
/// whole metre, so box faces on whole or fifth metres fall on cell borders.</summary>
internal static class NavFixture
{
    public static NavSurface Ground(float size = 40f, float radius = 0.5f, Action<NavSurface>? configure = null)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var surface = go.AddComponent<NavSurface>();
        surface.AgentRadius = radius;
        configure?.Invoke(surface);
        return surface;
    }

    /// <summary>A static box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static GameObject Block(Vector3 min, Vector3 max, string name = "Block")
    {
        var go = new GameObject(name);
        go.Transform.Position = (min + max) * 0.5f;
        go.AddComponent<BoxCollider>().Size = max - min;
        return go;
    }

    public static NavAgent Agent(Vector3 position, float speed = 3.5f, string name = "Agent", float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        return agent;
    }

    /// <summary>Whether the surface's walkable area holds the point (on the floor under it).</summary>
    public static bool Walkable(NavSurface surface, float x, float z)
        => surface.Area is { } a && a.WalkableCellAt(new Vector3(x, a.FloorAt(x, z, 0f), z)) >= 0;

    /// <summary>Distance from a point (X, Z) to an axis-aligned box (X, Z), 0 inside.</summary>
    public static float DistanceToBox(Vector2 p, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Z - p.Y, p.Y - max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The least distance from the path's segments to the box, sampled every 2 cm.</summary>
    public static float Clearance(ReadOnlySpan<Vector3> corners, Vector3 min, Vector3 max)
    {
        float least = float.PositiveInfinity;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.02f));
            for (int s = 0; s <= n; s++)
                least = MathF.Min(least, DistanceToBox(Vector2.Lerp(a, b, s / (float)n), min, max));
        }
        return least;
    }

    public static int Warnings(TestHost host, string fragment)
    {
        int n = 0;
        foreach (var line in host.LogSink.Lines)
        {
            if (line.Level == LogLevel.Warning && line.Message.Contains(fragment, StringComparison.Ordinal))
                n++;
        }
        return n;
    }
}
