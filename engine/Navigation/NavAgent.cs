using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walkable area of a <see cref="NavSurface"/> (the enabled, baked one of
/// the smallest agent radius at least <see cref="Radius"/>): at floor height, turning its yaw toward
/// its motion, steering round other agents. Agents move in the navigation stage of each frame (after
/// the fixed steps and the first-frame pass, before Update), on scaled time. A destination asked for
/// with <see cref="SetDestination"/> is solved at the next stage (at most
/// <see cref="Navigation.MaxPathsPerFrame"/> a stage, in order; a newer request replaces the agent's
/// pending one); meanwhile the agent follows its old path. Within <see cref="StoppingDistance"/> of
/// the path's end (1 cm when 0) it has arrived: <see cref="Velocity"/> is exactly zero on every later
/// frame until a new path, and <see cref="HasPath"/> stays true. Enabled mid-scene, it starts where
/// it stands. Bad input is logged once, naming the agent, and refused; nothing throws.
/// Distances in metres, speeds in metres per second, angles in degrees.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private float height = 2f;

    [NonCopied]
    internal NavigationSystem? System;
    [NonCopied]
    internal int Slot = -1;
    [NonCopied]
    internal NavArea? Area;
    [NonCopied]
    internal readonly NavPath Path = new(64); // room for winding paths, so that steady walking never grows it
    [NonCopied]
    internal int Corner;                  // index of the corner walked toward
    [NonCopied]
    internal Vector3 Vel;
    [NonCopied]
    internal Vector2 Desired;             // path steering before avoidance (X, Z)
    [NonCopied]
    internal Vector2 Avoid;               // avoidance's change to it
    [NonCopied]
    internal bool Following;              // has a usable path
    [NonCopied]
    internal bool Arrived;
    [NonCopied]
    internal bool Pending;
    [NonCopied]
    internal Vector3 PendingTarget;
    [NonCopied]
    internal Vector3 Target;
    [NonCopied]
    internal int Ticket;
    [NonCopied]
    internal float Closest;               // nearest it has come to the end of its path
    [NonCopied]
    internal float SinceCloser;           // seconds since it last came nearer
    [NonCopied]
    internal NavAgentWarnings Warned;
    [NonCopied]
    internal int HashX, HashZ, HashNext;
    [NonCopied]
    internal bool Moving;                 // walking a path this frame (others are fixed discs)

    /// <summary>Top speed (default 3.5). Not finite or negative: refused, old value kept. A lower speed
    /// takes effect at once; set while disabled, it holds when enabled.</summary>
    public float Speed
    {
        get => speed;
        set => speed = Checked(value, speed, nameof(Speed), NavAgentWarnings.Speed);
    }

    /// <summary>Speeding up and braking, metres per second squared (default 8).</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = Checked(value, acceleration, nameof(Acceleration), NavAgentWarnings.Acceleration);
    }

    /// <summary>Turning speed of the yaw, degrees per second (default 120).</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = Checked(value, angularSpeed, nameof(AngularSpeed), NavAgentWarnings.AngularSpeed);
    }

    /// <summary>How near the path's end counts as arrived (default 0, which means 1 cm).</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = Checked(value, stoppingDistance, nameof(StoppingDistance), NavAgentWarnings.StoppingDistance);
    }

    /// <summary>Radius of the agent's disc (default 0.5): picks the surface, and other agents keep this far.</summary>
    public float Radius
    {
        get => radius;
        set => radius = Checked(value, radius, nameof(Radius), NavAgentWarnings.Radius);
    }

    /// <summary>Height of the agent (default 2); drawn by the debug overlay.</summary>
    public float Height
    {
        get => height;
        set => height = Checked(value, height, nameof(Height), NavAgentWarnings.Height);
    }

    /// <summary>Current velocity, world space (level: Y is 0). Setting it replaces it; the agent then
    /// steers from there. Exactly zero once arrived.</summary>
    public Vector3 Velocity
    {
        get => Vel;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                WarnOnce(NavAgentWarnings.Velocity, $"velocity {value} is not finite; keeping {Vel}");
                return;
            }
            Vel = new Vector3(value.X, 0f, value.Z);
        }
    }

    /// <summary>The last destination asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => Target;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path, metres; infinity with no path or while one is pending.</summary>
    public float RemainingDistance => Pending || !Following ? float.PositiveInfinity : RemainingFrom(Transform.Position);

    /// <summary>Whether the agent has a path (complete or partial); true after arrival too.</summary>
    public bool HasPath => Following;

    /// <summary>A destination has been asked for and waits for the next navigation stage.</summary>
    public bool PathPending => Pending;

    /// <summary>Status of the current path; <see cref="NavPathStatus.Invalid"/> with none.</summary>
    public NavPathStatus PathStatus => Following ? Path.Status : NavPathStatus.Invalid;

    /// <summary>Whether the agent stands on the walkable area of its surface.</summary>
    public bool IsOnNavArea => IsActiveAndEnabled && System is not null && System.IsOnArea(this);

    /// <summary>The current path's corners, start first (empty with none). Read without allocating;
    /// valid until the next path.</summary>
    public ReadOnlySpan<Vector3> Corners => Following ? Path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>Asks for a path to <paramref name="target"/>, solved at the next navigation stage.
    /// False (logged once) when the agent is not enabled, the target is not finite (the old path is
    /// kept), or the agent stands more than 1 m off the walkable area (it stays where it is).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            WarnOnce(NavAgentWarnings.Destination, $"destination {target} is not finite; the path is kept");
            return false;
        }
        if (!IsActiveAndEnabled || System is null)
        {
            WarnOnce(NavAgentWarnings.Disabled, $"SetDestination({target}) on an agent that is not enabled; ignored");
            return false;
        }
        return System.Request(this, target);
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (to the walkable point nearest
    /// to it, within 1 m), dropping its path and velocity. False (logged once) when the position is not
    /// finite or more than 1 m off the walkable area; the agent then stays.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            WarnOnce(NavAgentWarnings.Warp, $"warp to {position} is not finite; the agent stays");
            return false;
        }
        if (!IsActiveAndEnabled || System is null)
        {
            WarnOnce(NavAgentWarnings.Disabled, $"Warp({position}) on an agent that is not enabled; ignored");
            return false;
        }
        return System.Warp(this, position);
    }

    internal float StopDistance => stoppingDistance > 0f ? stoppingDistance : 0.01f;

    /// <summary>Distance from <paramref name="p"/> along the rest of the path (in X and Z).</summary>
    internal float RemainingFrom(Vector3 p)
    {
        var corners = Path.Corners;
        if (corners.Length == 0)
            return 0f;
        int i = Math.Min(Corner, corners.Length - 1);
        float sum = Flat(corners[i] - p);
        for (int k = i + 1; k < corners.Length; k++)
            sum += Flat(corners[k] - corners[k - 1]);
        return sum;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Whether a warning of this kind is still to be given (callers test first, so that the
    /// message is only made when it is logged).</summary>
    internal bool MayWarn(NavAgentWarnings kind) => (Warned & kind) == 0;

    internal void WarnOnce(NavAgentWarnings kind, string message)
    {
        if ((Warned & kind) != 0)
            return;
        Warned |= kind;
        Log.Warning($"NavAgent on '{Name}': {message}");
    }

    private float Checked(float value, float old, string what, NavAgentWarnings kind)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        WarnOnce(kind, $"{what} {value} must be finite and not negative; keeping {old}");
        return old;
    }

    protected override void OnEnable()
    {
        System = GameObject.World.GetSystem<NavigationSystem>();
        System.AddAgent(this);
    }

    protected override void OnDisable() => System?.RemoveAgent(this);
}
