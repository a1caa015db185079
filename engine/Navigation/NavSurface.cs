using System.Diagnostics;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A walkable area baked from the static colliders over its bounds (by default the bounds of the
/// colliders on its own object and children). A cell of <see cref="CellSize"/> is walkable where a
/// static, solid collider's top faces up within <see cref="MaxSlope"/> and nothing solid stands in
/// the agent's column up to <see cref="AgentHeight"/>; the walkable cells are then eroded by
/// <see cref="AgentRadius"/>. One floor per cell, the lowest such top within the bounds' height
/// (give or take <see cref="StepHeight"/>): roofs above the area are not walked on. Triggers,
/// colliders that move with a body, agents' objects and carving obstacles' objects are not baked.
/// It bakes at its first frame (a surface baked then serves that frame's agents) and on every
/// <see cref="Bake"/>; settings changed later take effect at the next bake. Agents use the enabled
/// surface of the smallest radius at least their own.
/// </summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>Most cells one bake makes (a 400 x 400 m area at 0.2 m); a larger area is baked with
    /// larger cells, with a warning.</summary>
    public const int MaxCells = 4_000_000;

    private float cellSize = 0.2f;
    private float agentRadius = 0.5f;
    private float agentHeight = 2f;
    private float maxSlope = 45f;
    private float stepHeight = 0.4f;
    private float tileSize = 16f;
    private int layerMask = ~0;
    private bool hasBakeBounds;
    private Bounds bakeBounds;

    [NonCopied]
    internal NavArea? Area;
    [NonCopied]
    internal NavigationSystem? System;
    [NonCopied]
    internal bool BakeFailed;

    /// <summary>Side of one grid cell, metres (default 0.2; 0.02 to 5).</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = Checked(value, cellSize, 0.02f, 5f, nameof(CellSize));
    }

    /// <summary>Radius of the agents this surface is for, metres (default 0.5; 0 and up).</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set => agentRadius = Checked(value, agentRadius, 0f, 50f, nameof(AgentRadius));
    }

    /// <summary>Free height an agent needs above the floor, metres (default 2).</summary>
    public float AgentHeight
    {
        get => agentHeight;
        set => agentHeight = Checked(value, agentHeight, 0.01f, 100f, nameof(AgentHeight));
    }

    /// <summary>Steepest walkable floor, degrees from level (default 45; 0 to 89).</summary>
    public float MaxSlope
    {
        get => maxSlope;
        set => maxSlope = Checked(value, maxSlope, 0f, 89f, nameof(MaxSlope));
    }

    /// <summary>Highest rise or drop between neighbouring cells an agent walks over, metres (default 0.4).</summary>
    public float StepHeight
    {
        get => stepHeight;
        set => stepHeight = Checked(value, stepHeight, 0f, 100f, nameof(StepHeight));
    }

    /// <summary>Side of one tile, metres (default 16): carving re-bakes whole tiles.</summary>
    public float TileSize
    {
        get => tileSize;
        set => tileSize = Checked(value, tileSize, 1f, 1000f, nameof(TileSize));
    }

    /// <summary>Layers whose colliders are baked (default all).</summary>
    public int LayerMask
    {
        get => layerMask;
        set => layerMask = value;
    }

    /// <summary>World box to bake; null (the default) takes the colliders of this object and its children.</summary>
    public Bounds? BakeBounds
    {
        get => hasBakeBounds ? bakeBounds : null;
        set
        {
            if (value is { } b && !(float.IsFinite(b.Center.X + b.Center.Y + b.Center.Z) && float.IsFinite(b.Size.X + b.Size.Y + b.Size.Z) && b.Size.X > 0f && b.Size.Z > 0f))
            {
                Log.Warning($"NavSurface on '{Name}': bake bounds {b} must be finite with a positive width and depth; keeping the old ones");
                return;
            }
            hasBakeBounds = value is not null;
            bakeBounds = value ?? default;
        }
    }

    /// <summary>Whether a bake has made an area (a surface with nothing to bake has none).</summary>
    public bool IsBaked => Area is not null;

    /// <summary>Milliseconds the last bake took (for tuning).</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Bakes the walkable area now from the colliders as they stand. Carving obstacles are
    /// carved into it again, and agents whose paths now cross blocked cells look for new ones.</summary>
    public void Bake()
    {
        if (!IsAlive)
            return;
        var watch = Stopwatch.StartNew();
        if (!TryGetArea(out var bounds))
        {
            Log.Warning($"NavSurface on '{Name}': nothing to bake (no colliders on its object and no bake bounds); it stays empty");
            Area = null;
            BakeFailed = true;
            return;
        }
        float cell = cellSize;
        double cells = Math.Ceiling(bounds.Size.X / cell) * Math.Ceiling(bounds.Size.Z / cell);
        if (cells > MaxCells)
        {
            cell = (float)Math.Sqrt(bounds.Size.X * (double)bounds.Size.Z / MaxCells) * 1.01f;
            Log.Warning($"NavSurface on '{Name}': {bounds.Size.X} x {bounds.Size.Z} m at {cellSize} m cells is {cells:0} cells, over {MaxCells}; baking at {cell:0.###} m cells instead");
        }
        var settings = new NavBakeSettings(cell, agentRadius, agentHeight, maxSlope, stepHeight, layerMask, tileSize);
        var colliders = new List<Collider>();
        if (GameObject.World.TryGetSystem<PhysicsSystem>() is { } physics)
        {
            var all = physics.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                if (IsBakeable(all[i]))
                    colliders.Add(all[i]);
            }
        }
        Area = NavArea.Bake(settings, bounds, colliders);
        BakeFailed = false;
        LastBakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        System?.SurfaceBaked(this);
    }

    private bool IsBakeable(Collider c)
    {
        if (!c.IsAlive() || !c.IsRegistered || c.IsTrigger || c.AttachedRigidbody is not null)
            return false;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        // A carving obstacle carves its own cells (and stops when it goes); agents are never ground.
        if (c.GetComponentInParent<NavObstacle>(true) is { Carve: true, IsActiveAndEnabled: true })
            return false;
        return c.GetComponentInParent<NavAgent>(true) is null;
    }

    private bool TryGetArea(out Bounds bounds)
    {
        if (hasBakeBounds)
        {
            bounds = bakeBounds;
            return true;
        }
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !WorldBox(c, out var lo, out var hi))
                continue;
            min = any ? Vector3.Min(min, lo) : lo;
            max = any ? Vector3.Max(max, hi) : hi;
            any = true;
        }
        bounds = Bounds.FromMinMax(min, max);
        return any && max.X > min.X && max.Z > min.Z;
    }

    private static bool WorldBox(Collider c, out Vector3 min, out Vector3 max)
    {
        var shape = c.GetDebugShape();
        if (shape.Kind != ColliderShapeKind.Mesh)
        {
            var probe = new ColumnProbe(shape);
            min = probe.Min;
            max = probe.Max;
            return float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
        }
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        if (c is MeshCollider mesh)
        {
            foreach (var v in mesh.Vertices)
            {
                var w = shape.Center + Vector3.Transform(v * shape.Size, shape.Rotation);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
    }

    private float Checked(float value, float old, float min, float max, string what)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
            return value;
        Log.Warning($"NavSurface on '{Name}': {what} {value} must lie in [{min}, {max}]; keeping {old}");
        return old;
    }

    protected override void OnEnable()
    {
        System = GameObject.World.GetSystem<NavigationSystem>();
        System.AddSurface(this);
    }

    protected override void OnDisable() => System?.RemoveSurface(this);

    protected override void Start() => Bake();
}
