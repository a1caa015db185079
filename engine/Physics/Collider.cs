using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a game object. With an enabled <see cref="Rigidbody"/> on the object or a
/// parent it moves with that body; without one it is static and follows its transform (synced at
/// every physics step). Colliders join the simulation when enabled and leave it when disabled or
/// destroyed; leaving while touching a trigger sends the exit at the next physics step. A move
/// (by its body or its transform) is swept for triggers on the way; to jump without touching what
/// lies between, disable the collider for the move.
/// The object's scale is read when the collider joins, and again when a shape property is set.
/// Changing the trigger flag, a shape property or the object's layer ends the collider's trigger
/// pairs with an exit at the next step; those that still hold enter again in that step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private float friction = 0.5f;
    private float bounciness;

    [NonCopied]
    internal PhysicsSystem? System;
    // The colliders this one passes through (Physics.IgnoreCollision). Kept on the collider, so a
    // copy of an object tree ignores the copies of the same partners.
    internal List<Collider>? IgnoredWith;
    [NonCopied]
    internal Rigidbody? Body;            // owning body, null while static
    [NonCopied]
    internal JRigidBody? StaticBody;     // own static body while static
    [NonCopied]
    internal readonly List<RigidBodyShape> Shapes = new();
    [NonCopied]
    internal bool StaticMoved;
    [NonCopied]
    internal Vector3 StaticMove;         // how far a static collider's transform moved for this step
    [NonCopied]
    internal bool Fresh;
    [NonCopied]
    internal readonly CallbackReceivers Receivers = new();   // of this collider's object
    [NonCopied]
    internal bool Touched;
    [NonCopied]
    internal int StaticIndex = -1;       // place in the system's list of static colliders               // in the system's list of colliders fresh or moved this step
    [NonCopied]
    internal int PairLayer;              // the object's layer as its trigger pairs last saw it
    // Shapes kept from the last time this collider left the simulation as a static one, so that
    // joining again (enable after disable) reuses them instead of building new ones. They are
    // reused only while the scale and the shape settings they were built for still hold.
    [NonCopied]
    internal readonly List<RigidBodyShape> SpareShapes = new();
    [NonCopied]
    internal PhysicsSystem? SparesOf;
    [NonCopied]
    internal Vector3 ShapesScale;
    [NonCopied]
    internal int ShapesVersion;
    [NonCopied]
    internal int ShapeVersion;

    /// <summary>A trigger reports overlaps and never pushes anything. Changing it takes effect at once.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient, 0 (ice) and up; a body uses the mean of its colliders'.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) && value >= 0f ? value : 0.5f;
            ShapeRefreshed();
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; a body uses the mean of its colliders'.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ShapeRefreshed();
        }
    }

    /// <summary>The body this collider moves with, or null while it is static (or not enabled).</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>True while the collider takes part in the simulation (enabled on an active object).</summary>
    public bool IsRegistered => System is not null;

    /// <summary>World-space box around the collider (as of the last physics step or change). Empty,
    /// at the transform's position, while the collider is not registered.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
                return new Bounds(IsAlive ? Transform.Position : default, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.ToNumerics();
            var max = box.Max.ToNumerics();
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToNumerics());
                max = Vector3.Max(max, b.Max.ToNumerics());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point on this collider nearest to <paramref name="point"/> (the point itself when
    /// inside), world space. Approximated by the collider's bounds for meshes.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var b = Bounds;
        return Vector3.Clamp(point, b.Min, b.Max);
    }

    /// <summary>The shape for a debug drawer: world pose and sizes, as of now.</summary>
    public ColliderDebugShape GetDebugShape()
    {
        var state = Body is null ? BodyState.Static : Body.IsKinematic ? BodyState.Kinematic : Body.IsSleeping ? BodyState.Sleeping : BodyState.Dynamic;
        var t = Transform;
        var scale = t.LossyScale;
        DescribeShape(scale, out var kind, out var center, out var rotation, out var size);
        var worldCenter = t.Position + Vector3.Transform(center, t.Rotation);
        return new ColliderDebugShape(kind, worldCenter, Quaternion.Normalize(t.Rotation * rotation), size, IsTrigger, state, IsRegistered);
    }

    /// <summary>The primitive of this collider in its own object's frame, with the object's scale
    /// applied: centre offset, rotation relative to the object, volume (cubic metres). Null when the
    /// collider has no usable shape (it is logged).</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 lossyScale, out Vector3 center, out Quaternion rotation, out float volume);

    internal abstract void DescribeShape(Vector3 lossyScale, out ColliderShapeKind kind, out Vector3 center, out Quaternion rotation, out Vector3 size);

    /// <summary>Static triangle meshes build their own shapes instead of one primitive.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>A shape property (or the trigger flag) changed: the collider's trigger pairs end
    /// with an exit at the next step (where it still makes a pair, it enters again there), and it
    /// is rebuilt in the simulation at once.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (System is null)
            return;
        System.EndTriggerPairs(this);
        System.Rebuild(this);
    }

    /// <summary>A setting was set again unchanged, or one of the surface changed (friction,
    /// bounciness): rebuilt at once, reading the object's scale again; its pairs go on.</summary>
    protected void ShapeRefreshed() => System?.Rebuild(this);

    protected sealed override void OnEnable() => GameObject.World.GetSystem<PhysicsSystem>().Register(this);

    protected sealed override void OnDisable() => System?.Unregister(this);

    protected sealed override void OnDestroy() => System?.Unregister(this);
}
