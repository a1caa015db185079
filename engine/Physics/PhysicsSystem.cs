using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine world, over one Jitter2 world stepped on the calling
/// thread in the fixed-step stage. Each step: joints are built or updated, static colliders and
/// kinematic bodies take their poses from their transforms (or their move targets), the world
/// steps, dynamic bodies write their poses back to their transforms, and then trigger and
/// collision callbacks are delivered (trigger exits, enters and stays, then collision enters,
/// stays and exits), inside which <see cref="Time"/> reads the step's time. Mouse presses on
/// colliders are reported in the input stage. Disposed with its world.
/// <para>Triggers: any two colliders of which one is a trigger make a pair, whatever moves them
/// (dynamic, kinematic, or a static collider moved by its transform), except two on the same body.
/// A pair's stay comes once per step while it touches, also while a body in it sleeps; a collider
/// that leaves the simulation ends its pairs with an exit at the next step. Callbacks go to the
/// live components of both colliders' objects and of their bodies' objects; one that throws is
/// logged and the rest still run. Collision stays are not sent while the bodies sleep.</para>
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private const float TeleportDistanceSquared = 1e-8f;

    /// <summary>Shapes the broad phase is sized for up front (see the constructor).</summary>
    private const int WarmShapes = 256;

    private readonly JWorld world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly Dictionary<long, (Collider A, Collider B)> triggerPairs = new();
    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> recycle = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<PhysicsEvent> pendingExits = new();
    private readonly List<long> removals = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<Collider> colliderBuffer = new();
    private readonly List<RaycastHit> hitBuffer = new();
    // Shapeless static bodies of colliders that left. Jitter grows a free list on every body it
    // removes, so static colliders that come and go borrow bodies from here instead.
    private readonly Stack<JRigidBody> staticPool = new(WarmShapes);
    private long stepIndex;
    private bool dispatching;
    private GameObject? mousePressed;

    public PhysicsSystem()
    {
        // Jitter's world takes no capacities, and some of its storage only grows on first use:
        // the first contacts of new bodies allocate in the step they start, and every body
        // allocates once (about 50 bytes) the first time its island goes to sleep. Static bodies
        // are sent to sleep as their colliders join (see Attach) so theirs is paid while loading;
        // a dynamic body pays its own when it first comes to rest, a second or more into play.
        // Neither happens again for the same body, so steady-state steps allocate nothing.
        world = new JWorld();
        world.BroadPhaseFilter = new TriggerFilter();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        WarmBroadPhase();
    }

    /// <summary>Jitter's world takes no capacities: its broad phase grows a free list of tree nodes
    /// (doubling) as shapes leave it, so the first colliders disabled or destroyed in a level would
    /// allocate. Adding and removing a batch of shapes once here sizes it for that many; the body
    /// they were on starts the static pool.</summary>
    private void WarmBroadPhase()
    {
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var primitive = new BoxShape(1f);
        var warm = new RigidBodyShape[WarmShapes];
        for (int i = 0; i < warm.Length; i++)
        {
            warm[i] = new TransformedShape(primitive, JVector.Zero);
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

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.System is not null || world.IsDisposed)
            return;
        c.System = this;
        colliders.Add(c);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this)
            return;
        QueueExits(c);
        Detach(c);
        colliders.Remove(c);
        c.System = null;
    }

    /// <summary>A collider's shape settings changed: rebuild its shapes where it is.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.System != this)
            return;
        if (c.Body is not null)
            RebuildBody(c.Body);
        else
        {
            Detach(c);
            Attach(c);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.System is not null || world.IsDisposed)
            return;
        rb.System = this;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        rb.JBody = jb;
        rb.Depth = DepthOf(rb.Transform);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > rb.Depth)
            at--;
        bodies.Insert(at, rb);

        // Colliders below that now belong to this body leave their old owner.
        colliderBuffer.Clear();
        rb.GameObject.GetComponentsInChildren(colliderBuffer);
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var c = colliderBuffer[i];
            if (c.System == this && c.Body != rb && !c.IsMesh && FindOwner(c) == rb)
            {
                Detach(c);
                c.Body = rb;
                rb.Colliders.Add(c);
                c.Fresh = true;
            }
        }
        colliderBuffer.Clear();

        ApplyMotionTypeCore(rb);
        ApplySettings(rb);
        RebuildBody(rb);
        jb.Velocity = rb.IsKinematic ? JVector.Zero : rb.CachedVelocity.ToJ();
        jb.AngularVelocity = rb.IsKinematic ? JVector.Zero : (rb.CachedAngularVelocity * MathUtil.Deg2Rad).ToJ();
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        rb.LastBodyPosition = jb.Position;
        rb.LastBodyOrientation = jb.Orientation;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.System != this)
            return;
        rb.CacheVelocities();
        var owned = rb.Colliders.ToArray();
        for (int i = 0; i < owned.Length; i++)
        {
            RemoveShapes(owned[i]);
            owned[i].Body = null;
        }
        rb.Colliders.Clear();
        bodies.Remove(rb);
        var jb = rb.JBody!;
        rb.JBody = null;
        rb.System = null;
        ReleaseJointsOf(jb);
        world.Remove(jb);
        // The colliders stay in the simulation: static now, or claimed by a body further up.
        for (int i = 0; i < owned.Length; i++)
        {
            if (owned[i].System == this)
                Attach(owned[i]);
        }
    }

    internal void Register(Joint j)
    {
        if (j.System is not null || world.IsDisposed)
            return;
        j.System = this;
        j.Dirty = true;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.System != this)
            return;
        ReleaseJoint(j);
        joints.Remove(j);
        j.System = null;
    }

    /// <summary>Puts a collider in the simulation: on the nearest registered body above it, else static.</summary>
    private void Attach(Collider c)
    {
        c.Fresh = true;
        var owner = FindOwner(c);
        if (owner is not null && c.IsMesh)
        {
            Log.Warning($"MeshCollider on '{c.Name}' is under the body of '{owner.Name}': meshes are static only, so it stays where it is");
            owner = null;
        }
        if (owner is not null)
        {
            c.Body = owner;
            owner.Colliders.Add(c);
            RebuildBody(owner);
            return;
        }
        c.Body = null;
        var t = c.Transform;
        JRigidBody jb;
        if (staticPool.Count > 0)
            jb = staticPool.Pop();
        else
        {
            jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
        }
        jb.Tag = c;
        c.StaticBody = jb;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        jb.Position = c.SyncedPosition.ToJ();
        jb.Orientation = c.SyncedRotation.ToJ();
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        AddStaticShapes(c, jb, t.LossyScale);
        // A new static body starts awake, and Jitter allocates (about 50 bytes a body) the first
        // time it puts one to sleep, which on its own comes a second into the level. Asking for it
        // now moves that to the first step after the colliders join, with the rest of the loading.
        // Sleeping makes no difference to a static body; bodies resting on it wake as before.
        jb.SetActivationState(false);
    }

    private void AddStaticShapes(Collider c, JRigidBody jb, Vector3 scale)
    {
        var spares = c.SpareShapes;
        if (spares.Count > 0 && c.SparesOf == this && c.ShapesScale == scale && c.ShapesVersion == c.ShapeVersion)
        {
            for (int i = 0; i < spares.Count; i++)
                AddShape(c, jb, spares[i]);
            spares.Clear();
            return;
        }
        spares.Clear();
        c.ShapesScale = scale;
        c.ShapesVersion = c.ShapeVersion;
        if (c is MeshCollider mesh)
        {
            shapeBuffer.Clear();
            mesh.CreateTriangles(scale, shapeBuffer);
            for (int i = 0; i < shapeBuffer.Count; i++)
                AddShape(c, jb, shapeBuffer[i]);
            shapeBuffer.Clear();
            return;
        }
        var primitive = c.CreatePrimitive(scale, out var center, out var rotation, out _);
        if (primitive is null)
            return;
        AddShape(c, jb, new ColliderShape(c, primitive, center.ToJ(), JitterMath.RotationMatrix(rotation)));
    }

    /// <summary>Takes a collider out of the simulation (its body's shapes or its static body).</summary>
    private void Detach(Collider c)
    {
        if (c.Body is not null)
        {
            var owner = c.Body;
            owner.Colliders.Remove(c);
            c.Body = null;
            RemoveShapes(c);
            if (owner.JBody is not null)
                RebuildBody(owner);
            return;
        }
        var jb = c.StaticBody;
        if (jb is null)
        {
            RemoveShapes(c);
            return;
        }
        // The shapes are kept for the collider's next time in, the body for anyone's.
        c.SpareShapes.Clear();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            byShapeId.Remove(s.ShapeId);
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.SpareShapes.Add(s);
        }
        c.Shapes.Clear();
        c.SparesOf = this;
        jb.Tag = null;
        c.StaticBody = null;
        staticPool.Push(jb);
    }

    private void AddShape(Collider c, JRigidBody jb, RigidBodyShape shape)
    {
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(shape);
        byShapeId[shape.ShapeId] = c;
    }

    private void RemoveShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            byShapeId.Remove(s.ShapeId);
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.IsAlive && rb.JBody is not null)
                    return rb;
            }
        }
        return null;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }

    /// <summary>Rebuilds a body's shapes from its colliders: centre of mass at the mean of their
    /// volumes, mass spread by volume, pose from the body's transform.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var jb = rb.JBody;
        if (jb is null)
            return;
        for (int i = 0; i < rb.Colliders.Count; i++)
            RemoveShapes(rb.Colliders[i]);

        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);

        // First pass: where each primitive sits in the body's frame, and the centre of mass.
        Vector3 weighted = Vector3.Zero;
        float totalVolume = 0f;
        float friction = 0f, bounce = 0f;
        int solid = 0;
        var placed = new (Collider C, RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation, float Volume)[rb.Colliders.Count];
        int count = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var ct = c.Transform;
            var primitive = c.CreatePrimitive(ct.LossyScale, out var center, out var rotation, out float volume);
            if (primitive is null)
                continue;
            var worldCenter = ct.Position + Vector3.Transform(center, ct.Rotation);
            var offset = Vector3.Transform(worldCenter - bodyPos, inverse);
            var localRot = Quaternion.Normalize(inverse * ct.Rotation * rotation);
            placed[count++] = (c, primitive, offset, localRot, volume);
            if (!c.IsTrigger)
            {
                weighted += offset * volume;
                totalVolume += volume;
                friction += c.Friction;
                bounce += c.Bounciness;
                solid++;
            }
        }
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;

        // Second pass: the shapes around the centre of mass, and the inertia at the body's mass.
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = placed[i];
            var shape = new ColliderShape(p.C, p.Shape, (p.Offset - com).ToJ(), JitterMath.RotationMatrix(p.Rotation));
            AddShape(p.C, jb, shape);
            if (!p.C.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
            p.C.Fresh = true;
        }
        float mass = rb.Mass;
        if (totalVolume > 0f)
            inertia = JSymmetricMatrix.Multiply(inertia, mass / totalVolume);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        try
        {
            jb.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f), mass);
        }
        if (solid > 0)
        {
            jb.Friction = friction / solid;
            jb.Restitution = Math.Clamp(bounce / solid, 0f, 1f);
        }
        rb.CenterOfMass = com;
        rb.Version++;
        jb.Orientation = bodyRot.ToJ();
        jb.Position = (bodyPos + Vector3.Transform(com, bodyRot)).ToJ();
        rb.WrittenPosition = bodyPos;
        rb.WrittenRotation = bodyRot;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.System == this)
            RebuildBody(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var jb = rb.JBody;
        if (jb is null)
            return;
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.UseContinuousCollision;
        float dt = World.TimeState.FixedDelta;
        float linear = rb.Drag * dt / (1f + rb.Drag * dt);
        float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        jb.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        var allowed = MotionAxes.All;
        var k = rb.Constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0)
            allowed &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0)
            allowed &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0)
            allowed &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0)
            allowed &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0)
            allowed &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0)
            allowed &= ~MotionAxes.AngularZ;
        if (jb.AllowedMotion != allowed)
            jb.AllowedMotion = allowed;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.JBody is null)
            return;
        ApplyMotionTypeCore(rb);
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        rb.JBody.SetActivationState(true);
    }

    private static void ApplyMotionTypeCore(Rigidbody rb)
    {
        var jb = rb.JBody!;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType == wanted)
            return;
        jb.MotionType = wanted;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    // ------------------------------------------------------------------ joints

    private void ReleaseJoint(Joint j)
    {
        var built = j.Built;
        j.Built = null;
        j.BuiltBody1 = null;
        j.BuiltBody2 = null;
        if (built is null)
            return;
        var list = built.Constraints;
        bool valid = true;
        for (int i = 0; i < list.Count; i++)
            valid &= list[i].IsValid;
        if (valid && !world.IsDisposed)
            built.Remove();
        j.Released();
    }

    private void ReleaseJointsOf(JRigidBody jb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.BuiltBody1 == jb || j.BuiltBody2 == jb)
                ReleaseJoint(j);
        }
    }

    private void UpdateJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var own = j.Body;
            var connected = j.ConnectedBody;
            if (own is null || own.JBody is null)
            {
                if (j.Built is not null)
                    ReleaseJoint(j);
                if (own is null && !j.WarnedNoBody)
                {
                    j.WarnedNoBody = true;
                    Log.Warning($"{j.GetType().Name} on '{j.Name}' has no Rigidbody on its object; it does nothing until one is added");
                }
                continue;
            }
            if (connected is not null && (!connected.IsAlive || connected.JBody is null))
            {
                if (j.Built is not null)
                    ReleaseJoint(j);
                continue;
            }
            var jb1 = own.JBody;
            var jb2 = connected?.JBody ?? world.NullBody;
            if (jb1 == jb2)
            {
                if (!j.WarnedNoBody)
                {
                    j.WarnedNoBody = true;
                    Log.Warning($"{j.GetType().Name} on '{j.Name}' is connected to its own body; it does nothing");
                }
                continue;
            }
            int v2 = connected?.Version ?? 0;
            if (j.Built is not null && (j.Dirty || j.BuiltBody1 != jb1 || j.BuiltBody2 != jb2 || j.BuiltVersion1 != own.Version || j.BuiltVersion2 != v2))
                ReleaseJoint(j);
            if (j.Built is null)
            {
                var anchor = j.WorldAnchor();
                var connectedAnchor = j.WorldConnectedAnchor(anchor);
                try
                {
                    var built = j.Create(world, jb1, jb2, anchor.ToJ());
                    if (!j.AutoConfigureConnectedAnchor)
                    {
                        switch (built)
                        {
                            case JHinge h:
                                h.BallSocket.Anchor1 = connectedAnchor.ToJ();
                                break;
                            case WeldJoint w:
                                w.BallSocket.Anchor1 = connectedAnchor.ToJ();
                                break;
                        }
                    }
                    j.Built = built;
                    j.BuiltBody1 = jb1;
                    j.BuiltBody2 = jb2;
                    j.BuiltVersion1 = own.Version;
                    j.BuiltVersion2 = v2;
                    j.Dirty = false;
                    j.WakeBodies();
                }
                catch (ArgumentException e)
                {
                    j.Dirty = false;
                    Log.Error($"{j.GetType().Name} on '{j.Name}' cannot be built: {e.Message}");
                    continue;
                }
            }
            j.BeforeStep();
        }
    }

    // ------------------------------------------------------------------ the step

    public override void FixedStep(float fixedDelta)
    {
        if (world.IsDisposed)
            return;
        stepIndex++;
        if (joints.Count > 0)
            UpdateJoints();
        SyncBeforeStep(fixedDelta);
        if (bodies.Count > 0 || colliders.Count > 0)
            world.Step(fixedDelta, false);
        SyncAfterStep();
        FindTriggerPairs();
        FindContactPairs();
        Dispatch();
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.StaticMoved = false;
            var jb = c.StaticBody;
            if (jb is null)
                continue;
            var t = c.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p != c.SyncedPosition || r != c.SyncedRotation)
            {
                if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(r))
                    continue;
                c.SyncedPosition = p;
                c.SyncedRotation = r;
                jb.Position = p.ToJ();
                jb.Orientation = r.ToJ();
                c.StaticMoved = true;
            }
        }
        float inverseDt = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var targetPos = rb.HasMovePosition ? rb.MoveTargetPosition : t.Position;
                var targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
                var currentRot = jb.Orientation.ToNumerics();
                var currentPos = jb.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, currentRot);
                var targetCom = targetPos + Vector3.Transform(rb.CenterOfMass, targetRot);
                var linear = (targetCom - jb.Position.ToNumerics()) * inverseDt;
                var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(currentRot));
                if (delta.W < 0f)
                    delta = -delta;
                var angular = Vector3.Zero;
                float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                if (sinHalf > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                    angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle * inverseDt);
                }
                if (!JitterMath.IsFinite(linear) || !JitterMath.IsFinite(angular))
                {
                    linear = Vector3.Zero;
                    angular = Vector3.Zero;
                }
                if (linear.LengthSquared() < 1e-12f && currentPos == targetPos)
                    linear = Vector3.Zero;
                jb.Velocity = linear.ToJ();
                jb.AngularVelocity = angular.ToJ();
                rb.MoveTargetPosition = targetPos;
                rb.MoveTargetRotation = targetRot;
                rb.PreStepVelocity = linear;
                rb.StepStartPosition = jb.Position;
                continue;
            }
            bool teleport = false;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.HasMovePosition)
            {
                pos = rb.MoveTargetPosition;
                teleport = true;
            }
            if (rb.HasMoveRotation)
            {
                rot = rb.MoveTargetRotation;
                teleport = true;
            }
            if (!teleport)
                teleport = Vector3.DistanceSquared(pos, rb.WrittenPosition) > TeleportDistanceSquared || MathF.Abs(Quaternion.Dot(rot, rb.WrittenRotation)) < 1f - 1e-6f;
            if (teleport && JitterMath.IsFinite(pos) && JitterMath.IsFinite(rot))
            {
                jb.Orientation = rot.ToJ();
                jb.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
                jb.SetActivationState(true);
                rb.WrittenPosition = pos;
                rb.WrittenRotation = rot;
            }
            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;
            rb.PreStepVelocity = jb.Velocity.ToNumerics();
            rb.StepStartPosition = jb.Position;
        }
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            var p = jb.Position;
            var o = jb.Orientation;
            rb.Moved = p.X != rb.LastBodyPosition.X || p.Y != rb.LastBodyPosition.Y || p.Z != rb.LastBodyPosition.Z
                || o.X != rb.LastBodyOrientation.X || o.Y != rb.LastBodyOrientation.Y || o.Z != rb.LastBodyOrientation.Z || o.W != rb.LastBodyOrientation.W;
            rb.LastBodyPosition = p;
            rb.LastBodyOrientation = o;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    t.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                    rb.HasMovePosition = false;
                    rb.HasMoveRotation = false;
                }
                rb.WrittenPosition = t.Position;
                rb.WrittenRotation = t.Rotation;
                continue;
            }
            if (!rb.Moved)
                continue;
            var rot = o.ToNumerics();
            var pos = p.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    private static bool HasMoved(Collider c) => c.Fresh || (c.Body is not null ? c.Body.Moved : c.StaticMoved);

    // ------------------------------------------------------------------ triggers

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void FindTriggerPairs()
    {
        // Pairs that were touching: test again where a side moved, else they still touch. The
        // keys that end here stay in the removal list until the end: a body leaving a trigger in
        // this step did not pass through it.
        removals.Clear();
        foreach (var entry in triggerPairs)
        {
            var (a, b) = entry.Value;
            if ((HasMoved(a) || HasMoved(b)) && !Overlaps(a, b))
            {
                removals.Add(entry.Key);
                events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
                continue;
            }
            events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerStay, a, b));
        }
        for (int i = 0; i < removals.Count; i++)
            triggerPairs.Remove(removals[i]);

        // New pairs: every collider that moved looks around itself. A body that moved further in
        // the step than half its size also looks along its way, so a fast one cannot skip a trigger.
        for (int i = 0; i < colliders.Count; i++)
        {
            var m = colliders[i];
            if (m.Shapes.Count == 0 || !HasMoved(m))
                continue;
            var sweep = SweepOf(m);
            bool swept = sweep.LengthSquared() > 0f;
            for (int s = 0; s < m.Shapes.Count; s++)
            {
                candidates.Clear();
                var box = m.Shapes[s].WorldBoundingBox;
                if (swept)
                {
                    var back = new JBoundingBox((box.Min.ToNumerics() - sweep).ToJ(), (box.Max.ToNumerics() - sweep).ToJ());
                    box = JBoundingBox.CreateMerged(box, back);
                }
                var sink = new ProxySink(candidates);
                world.DynamicTree.Query(ref sink, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var o = ColliderShape.OwnerOf(candidates[k]);
                    if (o is null || o == m || o.System != this || (!m.IsTrigger && !o.IsTrigger))
                        continue;
                    if (m.Body is not null && m.Body == o.Body)
                        continue;
                    long key = PairKey(m, o);
                    if (triggerPairs.ContainsKey(key))
                        continue;
                    var a = m.InstanceId < o.InstanceId ? m : o;
                    var b = a == m ? o : m;
                    if (Overlaps(m, o))
                    {
                        triggerPairs.Add(key, (a, b));
                        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerEnter, a, b));
                    }
                    else if (swept && !removals.Contains(key) && SweptThrough(m, o, sweep))
                    {
                        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerEnter, a, b));
                        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
                    }
                }
            }
            candidates.Clear();
        }
        removals.Clear();
        for (int i = 0; i < colliders.Count; i++)
            colliders[i].Fresh = false;
    }

    /// <summary>How far a collider's body moved in this step, when that is more than half the
    /// collider's smallest size; zero otherwise (and for static colliders, whose moves are jumps).</summary>
    private static Vector3 SweepOf(Collider c)
    {
        var rb = c.Body;
        if (rb?.JBody is null || c.Fresh)
            return Vector3.Zero;
        var d = (rb.JBody.Position.ToNumerics() - rb.StepStartPosition.ToNumerics());
        float smallest = float.MaxValue;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var box = c.Shapes[i].WorldBoundingBox;
            var size = box.Max.ToNumerics() - box.Min.ToNumerics();
            smallest = MathF.Min(smallest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        float half = smallest * 0.5f;
        return d.LengthSquared() > half * half ? d : Vector3.Zero;
    }

    /// <summary>Whether <paramref name="a"/>, moving by <paramref name="sweep"/> over the step to
    /// where it is now, passed through <paramref name="b"/> where it is now.</summary>
    private static bool SweptThrough(Collider a, Collider b, Vector3 sweep)
    {
        var move = sweep.ToJ();
        var still = JVector.Zero;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var ba = sa.RigidBody;
            if (ba is null)
                continue;
            var start = (ba.Position.ToNumerics() - sweep).ToJ();
            var oriA = ba.Orientation;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                var bb = sb.RigidBody;
                if (bb is null)
                    continue;
                var posB = bb.Position;
                var oriB = bb.Orientation;
                if (NarrowPhase.Sweep(sa, sb, oriA, oriB, start, posB, move, still, out _, out _, out _, out float lambda) && lambda >= 0f && lambda <= 1f)
                    return true;
            }
        }
        return false;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var boxA = sa.WorldBoundingBox;
            var ba = sa.RigidBody;
            if (ba is null)
                continue;
            var posA = ba.Position;
            var oriA = ba.Orientation;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                var boxB = sb.WorldBoundingBox;
                var bb = sb.RigidBody;
                if (bb is null || JBoundingBox.Disjoint(boxA, boxB))
                    continue;
                var posB = bb.Position;
                var oriB = bb.Orientation;
                if (NarrowPhase.Overlap(sa, sb, oriA, oriB, posA, posB))
                    return true;
            }
        }
        return false;
    }

    /// <summary>A collider leaving the simulation ends its pairs: the exits go out with the next step.</summary>
    private void QueueExits(Collider c)
    {
        if (triggerPairs.Count > 0)
        {
            removals.Clear();
            foreach (var entry in triggerPairs)
            {
                var (a, b) = entry.Value;
                if (a == c || b == c)
                {
                    removals.Add(entry.Key);
                    pendingExits.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
                }
            }
            for (int i = 0; i < removals.Count; i++)
                triggerPairs.Remove(removals[i]);
            removals.Clear();
        }
        if (contactPairs.Count > 0)
        {
            removals.Clear();
            foreach (var entry in contactPairs)
            {
                var pair = entry.Value;
                if (pair.A == c || pair.B == c)
                {
                    removals.Add(entry.Key);
                    pendingExits.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionExit, pair));
                }
            }
            for (int i = 0; i < removals.Count; i++)
                contactPairs.Remove(removals[i]);
            removals.Clear();
        }
    }

    // ------------------------------------------------------------------ collisions

    private static JRigidBody? JBodyOf(Collider c) => c.Body?.JBody ?? c.StaticBody;

    private static Vector3 VelocityOf(Collider c, bool beforeStep)
    {
        var rb = c.Body;
        if (rb?.JBody is null)
            return Vector3.Zero;
        return beforeStep ? rb.PreStepVelocity : rb.JBody.Velocity.ToNumerics();
    }

    private void FindContactPairs()
    {
        var data = world.RawData;
        var all = data.Contacts;
        int activeCount = data.ActiveContacts.Length;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !byShapeId.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2)
                continue;
            long key = PairKey(c1, c2);
            bool isNew = !contactPairs.TryGetValue(key, out var pair);
            if (isNew)
            {
                pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
                pair.A = c1.InstanceId < c2.InstanceId ? c1 : c2;
                pair.B = pair.A == c1 ? c2 : c1;
                pair.ForA.Collider = pair.B;
                pair.ForB.Collider = pair.A;
                pair.SeenStep = 0;
                contactPairs.Add(key, pair);
            }
            if (pair!.SeenStep != stepIndex)
            {
                pair.ForA.Contacts.Clear();
                pair.ForB.Contacts.Clear();
                var relative = VelocityOf(pair.B, isNew) - VelocityOf(pair.A, isNew);
                pair.ForA.RelativeVelocity = relative;
                pair.ForB.RelativeVelocity = -relative;
                if (isNew)
                    events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionEnter, pair));
                else if (i < activeCount)
                    events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionStay, pair));
                pair.SeenStep = stepIndex;
            }
            // Which collider is on Jitter's first body decides which way each side's normal points.
            var jbA = JBodyOf(pair.A);
            bool aIsFirst = jbA is not null && cd.Body1.Equals(jbA.Handle);
            var first = aIsFirst ? jbA! : JBodyOf(pair.B);
            var second = aIsFirst ? JBodyOf(pair.B) : jbA;
            if (first is null || second is null)
                continue;
            AddContact(pair, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, first, second, aIsFirst);
        }

        foreach (var entry in contactPairs)
        {
            var pair = entry.Value;
            if (pair.SeenStep == stepIndex)
                continue;
            removals.Add(entry.Key);
            events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionExit, pair));
        }
        for (int i = 0; i < removals.Count; i++)
            contactPairs.Remove(removals[i]);
        removals.Clear();
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact contact, uint used, JRigidBody first, JRigidBody second, bool aIsFirst)
    {
        if (used == 0 || pair.ForA.Contacts.Count >= 16)
            return;
        var p1 = first.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
        var p2 = second.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
        var n = contact.Normal.ToNumerics();   // from the first body toward the second
        float separation = -Vector3.Dot(p1 - p2, n);
        var point = (p1 + p2) * 0.5f;
        pair.ForA.Contacts.Add(new ContactPoint(point, aIsFirst ? -n : n, separation));
        pair.ForB.Contacts.Add(new ContactPoint(point, aIsFirst ? n : -n, separation));
    }

    // ------------------------------------------------------------------ callbacks

    private void Dispatch()
    {
        if (pendingExits.Count == 0 && events.Count == 0)
            return;
        dispatching = true;
        try
        {
            for (int i = 0; i < pendingExits.Count; i++)
                Deliver(pendingExits[i]);
            pendingExits.Clear();
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool ending = e.Kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
                // A collider that left during this step's callbacks gets its exit next step instead.
                if (!ending && (e.A.System != this || e.B.System != this))
                    continue;
                Deliver(e);
            }
        }
        finally
        {
            dispatching = false;
            events.Clear();
        }
        for (int i = 0; i < recycle.Count; i++)
            pairPool.Push(recycle[i]);
        recycle.Clear();
    }

    private void Deliver(in PhysicsEvent e)
    {
        DeliverTo(e.A.GameObject, e.Kind, e.B, e.Pair?.ForA);
        if (e.ExtraA is not null)
            DeliverTo(e.ExtraA, e.Kind, e.B, e.Pair?.ForA);
        DeliverTo(e.B.GameObject, e.Kind, e.A, e.Pair?.ForB);
        if (e.ExtraB is not null)
            DeliverTo(e.ExtraB, e.Kind, e.A, e.Pair?.ForB);
        if (e.Kind == PhysicsEventKind.CollisionExit && e.Pair is not null)
            recycle.Add(e.Pair);
    }

    private static void DeliverTo(GameObject go, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (!go.IsAlive)
            return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.Live)
                continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        c.InvokeTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        c.InvokeTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        c.InvokeTriggerExit(other);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        c.InvokeCollisionEnter(collision!);
                        break;
                    case PhysicsEventKind.CollisionStay:
                        c.InvokeCollisionStay(collision!);
                        break;
                    case PhysicsEventKind.CollisionExit:
                        c.InvokeCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{kind} of {c.GetType().Name} on '{go.Name}'");
            }
            if (!go.IsAlive)
                return;
        }
    }

    // ------------------------------------------------------------------ mouse

    /// <summary>Mouse button 0 pressed over a collider calls the OnMouseDown of its object's
    /// components; its release calls OnMouseUp on the object the press began on.</summary>
    public override void SampleInput()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            mousePressed = null;
            var cam = Camera.Main;
            if (cam is not null && Raycast(cam.ScreenPointToRay(input.MousePosition), out var hit, cam.FarClip, Layers.DefaultRaycastMask, QueryTriggerInteraction.UseGlobal))
            {
                mousePressed = hit.Collider.GameObject;
                InvokeMouse(mousePressed, true);
            }
        }
        if (input.GetMouseButtonUp(0) && mousePressed is not null)
        {
            var go = mousePressed;
            mousePressed = null;
            InvokeMouse(go, false);
        }
    }

    private static void InvokeMouse(GameObject go, bool down)
    {
        var list = go.components;
        for (int i = 0; i < list.Count && go.IsAlive; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.Live)
                continue;
            try
            {
                if (down)
                    c.InvokeMouseDown();
                else
                    c.InvokeMouseUp();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{(down ? "OnMouseDown" : "OnMouseUp")} of {c.GetType().Name} on '{go.Name}'");
            }
        }
    }

    // ------------------------------------------------------------------ queries

    private bool Accepts(Collider? c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (c is null || c.System != this || !c.GameObject.IsAlive)
            return false;
        if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0)
            return false;
        if (c.IsTrigger)
            return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        return true;
    }

    private static bool CheckRay(Vector3 origin, ref Vector3 direction, ref float maxDistance, string what)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance))
        {
            Log.Warning($"Physics.{what}: origin {origin} and direction {direction} do not make a ray; nothing is hit");
            return false;
        }
        direction = Vector3.Normalize(direction);
        if (maxDistance < 0f)
            return false;
        return true;
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/> metres. Colliders
    /// that contain the origin are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!CheckRay(origin, ref direction, ref maxDistance, nameof(Raycast)))
            return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        QueryRay(o, d);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayHits(candidates[i], o, d, best, layerMask, triggers, out var owner, out var normal, out float lambda))
                continue;
            best = lambda;
            found = true;
            hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, owner);
        }
        candidates.Clear();
        return found;
    }

    /// <summary>Fills the candidates with the tree's proxies along a ray.</summary>
    private void QueryRay(in JVector origin, in JVector direction)
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in origin, in direction);
    }

    /// <summary>Whether a ray candidate is a collider the query accepts, hit within
    /// <paramref name="maxDistance"/> by a ray that does not start inside it.</summary>
    private bool RayHits(IDynamicTreeProxy proxy, in JVector origin, in JVector direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        [NotNullWhen(true)] out Collider? owner, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        owner = ColliderShape.OwnerOf(proxy);
        if (!Accepts(owner, layerMask, triggers) || proxy is not Shape shape)
            return false;
        if (!shape.RayCast(origin, direction, out normal, out lambda))
            return false;
        return !(lambda > maxDistance) && !(lambda <= 0f && normal.LengthSquared() == 0f);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider hit along a ray, nearest first, into <paramref name="results"/>
    /// (the nearest ones when it is too small); returns how many were written. One hit per collider.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!CheckRay(origin, ref direction, ref maxDistance, nameof(RaycastNonAlloc)))
            return 0;
        hitBuffer.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        QueryRay(o, d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayHits(candidates[i], o, d, maxDistance, layerMask, triggers, out var owner, out var normal, out float lambda))
                continue;
            int existing = -1;
            for (int k = 0; k < hitBuffer.Count; k++)
            {
                if (hitBuffer[k].Collider == owner)
                {
                    existing = k;
                    break;
                }
            }
            var h = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, owner);
            if (existing < 0)
                hitBuffer.Add(h);
            else if (lambda < hitBuffer[existing].Distance)
                hitBuffer[existing] = h;
        }
        candidates.Clear();
        // Insertion sort by distance: few hits, no comparer allocation.
        for (int i = 1; i < hitBuffer.Count; i++)
        {
            var h = hitBuffer[i];
            int j = i - 1;
            while (j >= 0 && hitBuffer[j].Distance > h.Distance)
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
        int n = Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++)
            results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>Colliders overlapping a sphere (world centre, metres) into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            Log.Warning($"Physics.OverlapSphere: centre {center} and radius {radius} do not make a sphere; nothing overlaps");
            return 0;
        }
        var sphere = new SupportPrimitives.Sphere(radius);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(ref sphere, box, center, Quaternion.Identity, results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping a box (world centre, half sizes, rotation) into <paramref name="results"/>; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f || !JitterMath.IsFinite(orientation))
        {
            Log.Warning($"Physics.OverlapBox: centre {center} and half extents {halfExtents} do not make a box; nothing overlaps");
            return 0;
        }
        orientation = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var primitive = new SupportPrimitives.Box(halfExtents.ToJ());
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        return Overlap(ref primitive, box, center, orientation, results, layerMask, triggers);
    }

    private int Overlap<T>(ref T primitive, JBoundingBox box, Vector3 center, Quaternion orientation, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
        where T : ISupportMappable
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        int count = 0;
        var ori = orientation.ToJ();
        var pos = center.ToJ();
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var proxy = candidates[i];
            var owner = ColliderShape.OwnerOf(proxy);
            if (!Accepts(owner, layerMask, triggers) || proxy is not RigidBodyShape shape || shape.RigidBody is null)
                continue;
            bool seen = false;
            for (int k = 0; k < count && !seen; k++)
                seen = results[k] == owner;
            if (seen || JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                continue;
            var bodyPos = shape.RigidBody.Position;
            var bodyOri = shape.RigidBody.Orientation;
            if (NarrowPhase.Overlap(primitive, shape, ori, bodyOri, pos, bodyPos))
                results[count++] = owner!;
        }
        candidates.Clear();
        return count;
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
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        triggerPairs.Clear();
        contactPairs.Clear();
        events.Clear();
        pendingExits.Clear();
        if (!world.IsDisposed)
            world.Dispose();
        base.Dispose();
    }
}
