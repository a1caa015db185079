using System.Numerics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one world: its surfaces, agents and obstacles, the queue of path requests,
/// and the navigation stage of the frame (after the fixed steps and the first-frame pass, before
/// Update): obstacles carve, up to <see cref="MaxPathsPerFrame"/> queued requests are solved in
/// order, then the agents move on scaled time. Reach it through <see cref="Navigation"/>.
/// </summary>
public sealed partial class NavigationSystem : EngineSystem
{
    /// <summary>How far off the walkable area an agent or a path's start may stand and still walk
    /// back onto it, metres.</summary>
    public const float OffAreaReach = 1f;

    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private QueuedRequest[] queue = new QueuedRequest[64];
    private int queueHead;
    private int queueCount;
    private int maxPathsPerFrame = 16;
    private NavDebugOverlay? overlay;
    private bool warnedQueryInput;
    private bool warnedQuerySurface;
    private bool warnedLimit;

    private readonly record struct QueuedRequest(NavAgent Agent, int Ticket);

    /// <summary>Path requests solved per navigation stage at most (default 16; 1 and up), in the
    /// order they were made, so a run replays the same way. The rest wait for later stages.</summary>
    public int MaxPathsPerFrame
    {
        get => maxPathsPerFrame;
        set
        {
            if (value < 1)
            {
                if (!warnedLimit)
                {
                    warnedLimit = true;
                    Log.Warning($"Navigation: MaxPathsPerFrame {value} must be at least 1; keeping {maxPathsPerFrame}");
                }
                return;
            }
            maxPathsPerFrame = value;
        }
    }

    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    public IReadOnlyList<NavAgent> Agents => agents;

    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    /// <summary>Requests waiting for a later navigation stage.</summary>
    public int PendingRequests
    {
        get
        {
            int n = 0;
            for (int i = 0; i < queueCount; i++)
            {
                var r = queue[(queueHead + i) % queue.Length];
                if (r.Agent.Pending && r.Agent.Ticket == r.Ticket)
                    n++;
            }
            return n;
        }
    }

    /// <summary>The current world's navigation (made on first use).</summary>
    public static NavigationSystem Current => CurrentSystem<NavigationSystem>.Get();

    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Navigation ? 0 : null;

    public override void Navigation(float deltaTime)
    {
        UpdateObstacles(deltaTime);
        SolveRequests();
        MoveAgents(deltaTime);
    }

    // ---- registration ----

    internal void AddSurface(NavSurface s)
    {
        if (!surfaces.Contains(s))
            surfaces.Add(s);
        EnsureOverlay();
    }

    internal void RemoveSurface(NavSurface s) => surfaces.Remove(s);

    internal void AddAgent(NavAgent a)
    {
        if (a.Slot >= 0)
            return;
        a.Slot = agents.Count;
        agents.Add(a);
        a.Following = false;
        a.Arrived = false;
        a.Pending = false;
        a.Vel = Vector3.Zero;
        a.Path.Clear();
        a.Area = null;
        EnsureOverlay();
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (a.Slot < 0)
            return;
        agents.RemoveAt(a.Slot);
        for (int i = a.Slot; i < agents.Count; i++)
            agents[i].Slot = i;
        a.Slot = -1;
        a.Pending = false;
        a.Ticket++;
        a.Following = false;
        a.Arrived = false;
        a.Vel = Vector3.Zero;
    }

    internal void AddObstacle(NavObstacle o)
    {
        if (!obstacles.Contains(o))
            obstacles.Add(o);
        o.HasPose = false;
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        obstacles.Remove(o);
        Uncarve(o);
    }

    private void EnsureOverlay()
    {
        if (overlay is not null)
            return;
        overlay = new NavDebugOverlay(this);
        World.GetSystem<RenderingSystem>().AddOverlay(overlay);
    }

    /// <summary>The baked area for agents of <paramref name="radius"/>: the enabled surface of the
    /// smallest baked radius at least it (a millimetre's slack), or null.</summary>
    internal NavArea? AreaFor(float radius)
    {
        NavArea? best = null;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var area = surfaces[i].Area;
            if (area is null || area.Radius < radius - 1e-3f)
                continue;
            if (best is null || area.Radius < best.Radius)
                best = area;
        }
        return best;
    }

    /// <summary>Whether an enabled surface has yet to bake (at its first frame).</summary>
    private bool SurfaceAwaitsBake()
    {
        for (int i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Area is null && !surfaces[i].BakeFailed)
                return true;
        }
        return false;
    }

    internal void SurfaceBaked(NavSurface s)
    {
        var area = s.Area;
        if (area is null)
            return;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            PruneCarvings(o);
            if (o.Carve && o.HasPose && o.IsActiveAndEnabled)
            {
                area.Carve(o.Current, 1);
                o.Carvings.Add((area, o.Current));
            }
        }
        area.RebakeTouchedTiles();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Following && !a.Arrived && AreaFor(a.Radius) == area && PathBlocked(a, area))
                Enqueue(a, a.Target);
        }
    }

    // ---- queries of the facade ----

    internal bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float agentRadius)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!Finite(from) || !Finite(to) || !float.IsFinite(agentRadius))
        {
            if (!warnedQueryInput)
            {
                warnedQueryInput = true;
                Log.Warning($"Navigation.CalculatePath: from {from} or to {to} (radius {agentRadius}) is not finite; the path is invalid (logged once)");
            }
            return false;
        }
        var area = AreaFor(agentRadius);
        if (area is null)
        {
            WarnNoSurface(agentRadius);
            return false;
        }
        return area.FindPath(from, to, OffAreaReach, path) != NavPathStatus.Invalid;
    }

    internal bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit, float agentRadius)
    {
        hit = default;
        if (!Finite(point) || float.IsNaN(maxDistance) || maxDistance < 0f || !float.IsFinite(agentRadius))
        {
            if (!warnedQueryInput)
            {
                warnedQueryInput = true;
                Log.Warning($"Navigation.SamplePosition: point {point} or distance {maxDistance} is not usable; nothing found (logged once)");
            }
            return false;
        }
        var area = AreaFor(agentRadius);
        if (area is null)
        {
            WarnNoSurface(agentRadius);
            return false;
        }
        if (!area.Nearest(point, maxDistance, -1, out var q, out _))
            return false;
        hit = new NavHit(q, Vector3.Distance(q, point));
        return true;
    }

    private void WarnNoSurface(float radius)
    {
        if (warnedQuerySurface)
            return;
        warnedQuerySurface = true;
        Log.Warning($"Navigation: no baked surface for agents of radius {radius}; queries find nothing (logged once)");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
