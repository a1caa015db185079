using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine world, over one Jitter2 world stepped on the calling
/// thread in the fixed-step stage. Each step: joints are built or updated, static colliders and
/// kinematic bodies take their poses from their transforms (or their move targets), the world
/// steps, dynamic bodies write their poses back to their transforms, and then trigger and
/// collision callbacks are delivered (trigger exits, enters and stays, then collision enters,
/// stays and exits), inside which <see cref="Time"/> reads the step's time. Disposed with its
/// world.
/// <para>Triggers: any two colliders of which one is a trigger make a pair, whatever moves them
/// (dynamic, kinematic, or a static collider moved by its transform), except two on the same body.
/// A collider that moves further in a step than half its smallest size is also tested along the
/// straight way it came (its body's move, or its transform's for a static one), so no move skips a
/// trigger; one that passes through without ending inside gets an enter and an exit in that step.
/// A collider placed somewhere new as it joins (enabled there) is not swept. Changing a collider's
/// trigger flag, shape or layer ends its pairs with an exit first in the next step's callbacks;
/// a pair that still holds enters again in that step.
/// A pair's stay comes once per step while it touches, also while a body in it sleeps; a collider
/// that leaves the simulation ends its pairs with an exit at the next step. Callbacks go to the
/// live components of both colliders' objects and of their bodies' objects; one that throws is
/// logged and the rest still run. Collision stays are not sent while the bodies sleep.</para>
/// <para>Callbacks wait for their receiver's Start: those for a component that has not had its
/// first frame yet (made in the frame before, so its Start comes after this frame's fixed steps)
/// are held in order and delivered right after the first-frame pass that starts it, before any
/// Update, with <see cref="Time"/> reading the frame's time; they are dropped if it is disabled or
/// destroyed before it starts. A Start that sets up state therefore never wipes what the first
/// steps told it.</para>
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Shapes the broad phase is sized for up front (see the constructor).</summary>
    private const int WarmShapes = 256;

    /// <summary>Metres between the warm-up's unit boxes, so that no two of them overlap.</summary>
    private const float WarmSpacing = 4f;

    private readonly JWorld world;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> touched = new();
    private readonly List<Collider> statics = new();
    // Where each static collider's transform was at the last sync, in the same order as statics, so
    // that the sync before each step reads one flat array and the transforms; and those that moved.
    private StaticPose[] staticPoses = new StaticPose[64];
    private readonly List<Collider> movedStatics = new();
    private int layerChangesSeen = -1;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly TriggerPairSet triggerPairs = new();
    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    // Contact pairs made so far, pooled or listed (see ReserveContactPairs).
    private int pairsMade;
    // Two shapeless static bodies between which Jitter's arbiter pool is filled (see WarmArbiters).
    private (JRigidBody? A, JRigidBody? B) arbiterBodies;
    // Per slot of Jitter's contact storage: the pair and the two shapes it held at the last step.
    private ContactPair?[] slotPairs = Array.Empty<ContactPair?>();
    private (ulong, ulong, long)[] slotShapes = Array.Empty<(ulong, ulong, long)>();
    private readonly List<ContactPair> recycle = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<PhysicsEvent> pendingExits = new();
    // The step's trigger stays (pairs that went on touching), and how many of the step's events
    // are trigger exits and enters: callbacks go exits, enters, stays, then the collisions'.
    private (Collider A, Collider B)[] stays = new (Collider, Collider)[64];
    private int stayCount;
    private int triggerEvents;
    private readonly List<long> removals = new();
    private readonly List<int> endedPairs = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    // The pairs with a trigger that Jitter's broad phase met while it updated its tree in this
    // step (see OnTreePair), and Jitter's own test of which proxy pairs it keeps.
    private (IDynamicTreeProxy A, IDynamicTreeProxy B)[] treePairs = new (IDynamicTreeProxy, IDynamicTreeProxy)[256];
    private int treePairCount;
    private bool steppingWorld;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> jitterPairFilter;
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<Collider> colliderBuffer = new();
    // Shapeless static bodies of colliders that left. Jitter grows a free list on every body it
    // removes, so static colliders that come and go borrow bodies from here instead.
    private readonly Stack<JRigidBody> staticPool = new(WarmShapes);
    private long stepIndex;
    private bool dispatching;

    public PhysicsSystem()
    {
        // Jitter's world takes no capacities, and some of its storage only grows on first use:
        // its arbiters are pooled as colliders join (see WarmArbiters), but some storage of a new
        // body still grows (a few hundred bytes) in the steps of its first contacts, and every body
        // allocates once (about 50 bytes) the first time its island goes to sleep. Static bodies
        // are sent to sleep as their colliders join (see Attach) so theirs is paid while loading;
        // a dynamic body pays its own when it first comes to rest, a second or more into play.
        // Neither happens again for the same body, so steady-state steps allocate nothing.
        world = new JWorld();
        world.BroadPhaseFilter = new TriggerFilter(this);
        jitterPairFilter = world.DynamicTree.Filter;
        world.DynamicTree.Filter = OnTreePair;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        WarmBroadPhase();
    }

    /// <summary>Jitter's world takes no capacities: its broad phase grows a free list of tree nodes
    /// (doubling) as shapes leave it, so the first colliders disabled or destroyed in a level would
    /// allocate. Adding and removing a batch of shapes once here sizes it for that many; the body
    /// they were on starts the static pool. The shapes stand apart in a row: boxes that all
    /// overlapped would make every insertion and every removal walk (and offer the filter) each
    /// shape still in the tree, 256 squared over all, about 5 ms of the first level's load spent
    /// on a tree that is emptied at once (only its node count is kept).</summary>
    private void WarmBroadPhase()
    {
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var primitive = new BoxShape(1f);
        var warm = new RigidBodyShape[WarmShapes];
        for (int i = 0; i < warm.Length; i++)
        {
            warm[i] = new TransformedShape(primitive, new JVector(i * WarmSpacing, 0f, 0f));
            jb.AddShape(warm[i], MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < warm.Length; i++)
            jb.RemoveShape(warm[i], MassInertiaUpdateMode.Preserve);
        staticPool.Push(jb);
    }

    /// <summary>Global gravity, metres per second squared (default (0, -9.81, 0)). Sleeping bodies
    /// feel a change when they wake.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Physics: gravity {value} is not finite; keeping {world.Gravity.ToNumerics()}");
                return;
            }
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report trigger colliders when they are not told (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>Every registered collider, for debug drawing (read-only; do not keep across frames).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Every registered body.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Every enabled joint (built or waiting for its bodies).</summary>
    public IReadOnlyList<Joint> Joints => joints;

    /// <summary>Trigger pairs touching as of the last step.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>Collider pairs in contact as of the last step.</summary>
    public int ContactPairCount => contactPairs.Count;

    internal JWorld JitterWorld => world;

    /// <summary>One physics step: joints, pose sync, the solver, poses back, triggers, contacts, callbacks.</summary>
    public override void FixedStep(float fixedDelta)
    {
        if (world.IsDisposed)
            return;
        stepIndex++;
        if (joints.Count > 0)
            UpdateJoints();
        SyncBeforeStep(fixedDelta);
        if (bodies.Count > 0 || colliders.Count > 0)
        {
            treePairCount = 0;
            steppingWorld = true;
            try
            {
                world.Step(fixedDelta, false);
            }
            finally
            {
                steppingWorld = false;
            }
        }
        SyncAfterStep();
        FindTriggerPairs();
        FindContactPairs();
        Dispatch();
    }

    public override void Dispose()
    {
        if (dispatching)
            Log.Warning("Physics: world disposed from inside a physics callback");
        foreach (var c in colliders)
        {
            c.System = null;
            c.Body = null;
            c.StaticBody = null;
            c.Shapes.Clear();
            c.SpareShapes.Clear();
        }
        staticPool.Clear();
        foreach (var rb in bodies)
        {
            rb.CacheVelocities();
            rb.System = null;
            rb.JBody = null;
            rb.Colliders.Clear();
        }
        foreach (var j in joints)
        {
            j.System = null;
            j.Built = null;
            j.BuiltBody1 = null;
            j.BuiltBody2 = null;
        }
        foreach (var c in touched)
            c.Touched = false;
        foreach (var c in statics)
            c.StaticIndex = -1;
        colliders.Clear();
        touched.Clear();
        statics.Clear();
        Array.Clear(staticPoses);
        movedStatics.Clear();
        bodies.Clear();
        joints.Clear();
        triggerPairs.Clear();
        foreach (var pair in contactPairs.Values)
            pair.Listed = false;
        contactPairs.Clear();
        Array.Clear(slotPairs);
        Array.Clear(treePairs);
        treePairCount = 0;
        events.Clear();
        pendingExits.Clear();
        held.Clear();
        Array.Clear(stays);
        stayCount = 0;
        if (!world.IsDisposed)
            world.Dispose();
        base.Dispose();
    }

    private struct StaticPose
    {
        public Transform Transform;
        public Vector3 Position;
        public Quaternion Rotation;
    }
}
