using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// The navigation's part of the debug overlay (<c>--debug-overlay</c>): for every baked surface the
/// walkable rectangles and the tile borders, and for every agent its disc and the rest of its path,
/// as world lines just above the floor. It draws only while the debug overlay is on (<see cref="DebugOverlay"/>);
/// the navigation registers it when it first has a surface or an agent.
/// </summary>
public sealed class NavDebugOverlay : IScreenOverlay
{
    public static readonly Color RectangleColor = new(0.25f, 0.75f, 1f, 0.8f);
    public static readonly Color TileColor = new(1f, 0.85f, 0.25f, 0.9f);
    public static readonly Color AgentColor = new(1f, 1f, 1f);
    public static readonly Color ArrivedColor = new(0.4f, 1f, 0.4f);
    public static readonly Color PathColor = new(1f, 0.35f, 0.9f);

    /// <summary>Lines are lifted this far above the floor so that they are not hidden in it, metres.</summary>
    public const float Lift = 0.03f;

    private const int DiscSegments = 16;

    private readonly NavigationSystem system;

    public NavDebugOverlay(NavigationSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        this.system = system;
    }

    /// <summary>Just above the collider and path drawing.</summary>
    public int Order => DebugShapesOverlay.DefaultOrder + 2;

    public void Build(ScreenDrawList list)
    {
        var world = system.World;
        if (world is null || world.IsDisposed || world.TryGetSystem<RenderingSystem>() is not { DebugOverlayEnabled: true })
            return;
        var surfaces = system.Surfaces;
        for (int i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Area is { } area)
                AddArea(list, area);
        }
        var agents = system.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].IsAlive())
                AddAgent(list, agents[i]);
        }
    }

    private static void AddArea(ScreenDrawList list, NavArea area)
    {
        float cs = area.CellSize;
        var o = area.Origin;
        for (int id = 0; id < area.NodeSlots; id++)
        {
            ref readonly var n = ref area.NodeAt(id);
            if (!n.Alive)
                continue;
            float y = area.FloorOf(area.CellIndex((n.X0 + n.X1) / 2, (n.Z0 + n.Z1) / 2)) + Lift;
            var a = new Vector3(o.X + n.X0 * cs, y, o.Y + n.Z0 * cs);
            var c = new Vector3(o.X + (n.X1 + 1) * cs, y, o.Y + (n.Z1 + 1) * cs);
            var b = new Vector3(c.X, y, a.Z);
            var d = new Vector3(a.X, y, c.Z);
            list.WorldLine(a, b, RectangleColor);
            list.WorldLine(b, c, RectangleColor);
            list.WorldLine(c, d, RectangleColor);
            list.WorldLine(d, a, RectangleColor);
        }
        float top = area.MaxY + Lift * 2f;
        float width = area.Width * cs, depth = area.Depth * cs;
        for (int tx = 0; tx <= area.TilesX; tx++)
        {
            float x = o.X + MathF.Min(width, tx * area.TileCells * cs);
            list.WorldLine(new Vector3(x, top, o.Y), new Vector3(x, top, o.Y + depth), TileColor);
        }
        for (int tz = 0; tz <= area.TilesZ; tz++)
        {
            float z = o.Y + MathF.Min(depth, tz * area.TileCells * cs);
            list.WorldLine(new Vector3(o.X, top, z), new Vector3(o.X + width, top, z), TileColor);
        }
    }

    private static void AddAgent(ScreenDrawList list, NavAgent agent)
    {
        var p = agent.Transform.Position + new Vector3(0f, Lift * 3f, 0f);
        var color = agent.HasPath && agent.RemainingDistance <= agent.StopDistance + 1e-3f || agent.Arrived ? ArrivedColor : AgentColor;
        float r = agent.Radius;
        var previous = p + new Vector3(r, 0f, 0f);
        for (int s = 1; s <= DiscSegments; s++)
        {
            float t = MathF.Tau * s / DiscSegments;
            var next = p + new Vector3(MathF.Cos(t) * r, 0f, MathF.Sin(t) * r);
            list.WorldLine(previous, next, color);
            previous = next;
        }
        var f = agent.Transform.Forward;
        list.WorldLine(p, p + new Vector3(f.X, 0f, f.Z) * r, color);
        if (!agent.HasPath || agent.Arrived)
            return;
        var corners = agent.Corners;
        var from = p;
        for (int k = Math.Min(agent.Corner, corners.Length - 1); k >= 0 && k < corners.Length; k++)
        {
            var to = corners[k] + new Vector3(0f, Lift * 3f, 0f);
            list.WorldLine(from, to, PathColor);
            from = to;
        }
    }
}
