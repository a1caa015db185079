using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A box that agents keep out of. <see cref="Carve"/> on (a building that appears): its cells,
/// grown by each surface's agent radius, are blocked and only the tiles it touches are re-baked;
/// agents whose paths cross it look for new ones. It carves again when it has moved more than
/// <see cref="MoveThreshold"/> or turned more than a degree. Carve off (a moving car): agents steer
/// round it and are pushed out of it, but their paths ignore it. The box is in the object's local
/// units (scaled); it stands upright, turned about Y with its object. Changes take effect at the
/// next navigation stage; disabling or destroying the obstacle lifts its carving there.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private bool carve;
    private float moveThreshold = 0.1f;

    [NonCopied]
    internal NavigationSystem? System;
    [NonCopied]
    internal readonly List<(NavArea Area, NavArea.Footprint Footprint)> Carvings = new();
    [NonCopied]
    internal NavArea.Footprint Current;
    [NonCopied]
    internal Vector2 Velocity;       // of the box centre, metres per second (X, Z)
    [NonCopied]
    internal bool HasPose;

    public Vector3 Center
    {
        get => center;
        set => center = Finite(value) ? value : center;
    }

    /// <summary>Full size along each local axis (default 1 x 1 x 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Finite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                Log.Warning($"NavObstacle on '{Name}': size {value} must be finite and not negative; keeping {size}");
                return;
            }
            size = value;
        }
    }

    /// <summary>Whether the box blocks the walkable area (default off: agents only steer round it).</summary>
    public bool Carve
    {
        get => carve;
        set => carve = value;
    }

    /// <summary>How far a carving obstacle moves before it carves again, metres (default 0.1).</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = float.IsFinite(value) && value >= 0f ? value : moveThreshold;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The box as it stands now, flat on X and Z.</summary>
    internal NavArea.Footprint Measure()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(center);
        var half = size * scale * 0.5f;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var axisZ = new Vector2(forward.X, forward.Z);
        axisZ = axisZ.LengthSquared() > 1e-8f ? Vector2.Normalize(axisZ) : Vector2.UnitY;
        // The right hand of the forward axis: +Z forward has +X on its right.
        var axisX = new Vector2(axisZ.Y, -axisZ.X);
        return new NavArea.Footprint(new Vector2(c.X, c.Z), axisX, axisZ, new Vector2(half.X, half.Z), c.Y - half.Y, c.Y + half.Y);
    }

    protected override void OnEnable()
    {
        System = GameObject.World.GetSystem<NavigationSystem>();
        System.AddObstacle(this);
    }

    protected override void OnDisable() => System?.RemoveObstacle(this);
}
