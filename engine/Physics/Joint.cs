using System.Numerics;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to a connected body, or to the world when
/// <see cref="ConnectedBody"/> is null. The joint is built at the next physics step once both
/// bodies are simulated, and rebuilt when a setting that shapes it changes (the bodies' current
/// poses become its rest pose). Without a body on its object the joint does nothing and says so.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private float massScale = 1f;
    private float connectedMassScale = 1f;
    private bool enableCollision;
    private Quaternion? referenceRotation;

    [NonCopied]
    internal PhysicsSystem? System;
    [NonCopied]
    internal JJoint? Built;
    [NonCopied]
    internal JRigidBody? BuiltBody1;
    [NonCopied]
    internal JRigidBody? BuiltBody2;
    [NonCopied]
    internal int BuiltVersion1;
    [NonCopied]
    internal int BuiltVersion2;
    [NonCopied]
    internal bool Dirty = true;
    [NonCopied]
    internal bool WarnedNoBody;

    /// <summary>The body at the other end; null joins to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Dirty = true;
        }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Dirty = true;
        }
    }

    /// <summary>The joint's point in the connected body's local space (world space without one).
    /// With <see cref="AutoConfigureConnectedAnchor"/> it is worked out from <see cref="Anchor"/>
    /// when the joint is built, and reading it gives that value.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            if (!autoConfigureConnectedAnchor)
                Dirty = true;
        }
    }

    /// <summary>On (default): the connected anchor is wherever the anchor is when the joint is built.
    /// Off: the joint pulls the anchor onto <see cref="ConnectedAnchor"/>.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            Dirty = true;
        }
    }

    /// <summary>Scale of this body's mass as the joint sees it (kept for the game's settings; the
    /// solver treats both ends at their real masses).</summary>
    public float MassScale
    {
        get => massScale;
        set => massScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Scale of the connected body's mass as the joint sees it (kept, see <see cref="MassScale"/>).</summary>
    public float ConnectedMassScale
    {
        get => connectedMassScale;
        set => connectedMassScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Whether the two bodies of the joint collide with each other (off by default: joined
    /// parts, such as a ragdoll's, never push each other apart). Takes effect for pairs that start
    /// touching after the change.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set => enableCollision = value;
    }

    /// <summary>This body's rotation relative to the connected body (to the world without one) in the
    /// pose the joint's angles and limits count from, such as a figure standing straight; null
    /// (default): the pose at the moment the joint is built. With it, a joint built while the bodies
    /// stand some other way (a seated figure going limp) keeps the limits of that reference pose.
    /// A change rebuilds the joint at the next step.</summary>
    public Quaternion? ReferenceRotation
    {
        get => referenceRotation;
        set
        {
            referenceRotation = value is { } q && JitterMath.IsFinite(q) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : null;
            if (value is not null && referenceRotation is null)
                Log.Warning($"{GetType().Name} on '{Name}': reference rotation {value} is not a rotation; the pose at build is used");
            Dirty = true;
        }
    }

    /// <summary>True once the joint acts in the simulation (never while both its bodies are kinematic).</summary>
    public bool IsBuilt => Built is not null;

    /// <summary>The body on this object that the joint moves, if any.</summary>
    public Rigidbody? Body => IsAlive ? GetComponent<Rigidbody>() : null;

    /// <summary>Creates the solver's joint between this object's body (<paramref name="body1"/>) and
    /// the connected one (<paramref name="body2"/>, the world's null body without one), both ends at
    /// the shared world point <paramref name="worldAnchor"/>, the bodies' current poses as its rest
    /// pose. A kind the solver has no ready joint for derives its own from the solver's joint and
    /// registers its constraints there.</summary>
    internal abstract JJoint Create(JWorld world, JRigidBody body1, JRigidBody body2, JVector worldAnchor);

    /// <summary>Right after <see cref="Create"/>, before the next step: the joint applies its own
    /// settings to what was built. <paramref name="worldConnectedAnchor"/> is the connected anchor in
    /// world space when <see cref="AutoConfigureConnectedAnchor"/> is off (the kind moves its point
    /// on the connected side there, so the solver pulls the anchor onto it), null while it is on.
    /// Kinds with limits set them here too. The default does nothing.</summary>
    internal virtual void Configure(JJoint built, JVector? worldConnectedAnchor)
    {
    }

    /// <summary>Once per physics step before the solver runs, while built.</summary>
    internal virtual void BeforeStep()
    {
    }

    internal virtual void Released()
    {
    }

    internal Vector3 WorldAnchor() => Transform.TransformPoint(anchor);

    /// <summary>This body's rotation relative to the connected body (or the world) now.</summary>
    internal Quaternion RelativeRotation()
    {
        var own = Transform.Rotation;
        return connectedBody is not null && connectedBody.IsAlive ? Quaternion.Normalize(Quaternion.Inverse(connectedBody.Transform.Rotation) * own) : own;
    }

    /// <summary>How this body is turned away from its reference pose, in its own space at that pose
    /// (no turn without a <see cref="ReferenceRotation"/>).</summary>
    internal Quaternion TurnFromReference()
        => referenceRotation is { } reference ? Quaternion.Normalize(Quaternion.Inverse(reference) * RelativeRotation()) : Quaternion.Identity;

    /// <summary>Degrees a turn <paramref name="q"/> makes about the unit <paramref name="axis"/> (its twist, signed by the right-hand rule).</summary>
    internal static float TwistAbout(Quaternion q, Vector3 axis)
    {
        float along = q.X * axis.X + q.Y * axis.Y + q.Z * axis.Z;
        float angle = 2f * MathF.Atan2(along, q.W);
        if (angle > MathF.PI)
            angle -= 2f * MathF.PI;
        else if (angle < -MathF.PI)
            angle += 2f * MathF.PI;
        return angle * (180f / MathF.PI);
    }

    // How firmly every kind of joint holds its limits.
    internal const float LimitSoftness = 0.0001f;
    internal const float LimitBias = 0.4f;

    /// <summary>The limits with min at most max: reversed ones are logged and swapped.</summary>
    internal JointLimits InOrder(JointLimits value, string what)
    {
        if (value.Min > value.Max)
        {
            Log.Warning($"{GetType().Name} on '{Name}': {what} min {value.Min} above max {value.Max}; swapped");
            (value.Min, value.Max) = (value.Max, value.Min);
        }
        return value;
    }

    /// <summary>The connected anchor in world space, auto-configured or as set.</summary>
    internal Vector3 WorldConnectedAnchor(Vector3 worldAnchor)
    {
        if (autoConfigureConnectedAnchor)
        {
            connectedAnchor = connectedBody is not null && connectedBody.IsAlive ? connectedBody.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
            return worldAnchor;
        }
        return connectedBody is not null && connectedBody.IsAlive ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
    }

    /// <summary>Wakes both ends (after a drive or limit change).</summary>
    internal void WakeBodies()
    {
        if (BuiltBody1 is not null && BuiltBody1.MotionType != Jitter2.Dynamics.MotionType.Static)
            BuiltBody1.SetActivationState(true);
        if (BuiltBody2 is not null && BuiltBody2.MotionType != Jitter2.Dynamics.MotionType.Static)
            BuiltBody2.SetActivationState(true);
    }

    protected override void OnEnable()
    {
        Dirty = true;
        GameObject.World.GetSystem<PhysicsSystem>().Register(this);
    }

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);
}
