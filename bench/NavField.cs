using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>The navigation rows' ground: a 100 x 100 m floor with 200 static boxes of 1 to 3 m
/// scattered on it (seeded), baked for agents of radius 0.5 at the first frame, and walkable points
/// spread over it (all joined to its middle) for starts and destinations.</summary>
internal sealed class NavField
{
    public const float Size = 100f;
    public const int Boxes = 200;

    private NavField(NavSurface surface, Vector3[] points)
    {
        Surface = surface;
        Points = points;
    }

    public NavSurface Surface { get; }

    /// <summary>Walkable points, in a seeded order.</summary>
    public Vector3[] Points { get; }

    public static NavField Build(TestHost host, int points)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Size, 1f, Size);
        var surface = ground.AddComponent<NavSurface>();
        var random = new Random(7);
        for (int i = 0; i < Boxes; i++)
        {
            var box = new GameObject("Box" + i);
            var size = new Vector3(1f + (float)random.NextDouble() * 2f, 2f, 1f + (float)random.NextDouble() * 2f);
            box.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * (Size - 6f), 1f, ((float)random.NextDouble() - 0.5f) * (Size - 6f));
            box.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(0f, (float)random.NextDouble() * 90f, 0f);
            box.AddComponent<BoxCollider>().Size = size;
        }
        host.Step();
        if (!surface.IsBaked)
            throw new InvalidOperationException("the navigation bench: the field did not bake");
        // Only points joined to the middle of the field: a pocket shut in by boxes would give partial
        // paths (and their one warning per agent) instead of the walks measured.
        var list = new Vector3[points];
        var path = new NavPath(64);
        if (!Navigation.SamplePosition(Vector3.Zero, 5f, out var middle))
            throw new InvalidOperationException("the navigation bench: nothing walkable near the middle");
        int found = 0;
        while (found < points)
        {
            var p = new Vector3(((float)random.NextDouble() - 0.5f) * (Size - 4f), 0f, ((float)random.NextDouble() - 0.5f) * (Size - 4f));
            if (Navigation.SamplePosition(p, 0.01f, out var hit) && Navigation.CalculatePath(middle.Position, hit.Position, path) && path.Status == NavPathStatus.Complete)
                list[found++] = hit.Position;
        }
        return new NavField(surface, list);
    }
}
