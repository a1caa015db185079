using System.Numerics;
using Engine.Mathematics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A simulated body on a game object: its colliders (on the object and its children, unless a
/// nearer body claims them) move with it. Dynamic bodies are moved by the simulation, which writes
/// their pose to the transform after every physics step (setting the transform of a dynamic body
/// teleports it). Kinematic bodies are moved by code, through the transform or
/// <see cref="MovePosition"/> / <see cref="MoveRotation"/>, and push dynamic bodies on the way.
/// Settings take effect at once; forces at the next physics step. Units: kilograms, metres,
/// seconds, degrees (angular velocity in degrees per second). Where the colliders sit on the body
/// is read when they join it or change; the centre of mass is the mean of their volumes. Operations
/// on a disabled body change its settings only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuous;
    private RigidbodyConstraints constraints;
    private float sleepThreshold = DefaultSleepThreshold;
    private float sleepTime = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NonCopied]
    internal PhysicsSystem? System;
    [NonCopied]
    internal JRigidBody? JBody;
    [NonCopied]
    internal readonly List<Collider> Colliders = new();
    [NonCopied]
    internal Vector3 CenterOfMass;       // in the body's frame (unscaled, rotated with the transform)
    [NonCopied]
    internal int Version;
    [NonCopied]
    internal int Depth;
    [NonCopied]
    internal Vector3 WrittenPosition;
    [NonCopied]
    internal Quaternion WrittenRotation = Quaternion.Identity;
    [NonCopied]
    internal bool HasMovePosition;
    [NonCopied]
    internal Vector3 MoveTargetPosition;
    [NonCopied]
    internal bool HasMoveRotation;
    [NonCopied]
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    [NonCopied]
    internal Vector3 PreStepVelocity;
    [NonCopied]
    internal JVector LastBodyPosition;
    [NonCopied]
    internal JVector StepStartPosition;
    [NonCopied]
    internal JQuaternion LastBodyOrientation;
    [NonCopied]
    internal bool Moved;
    [NonCopied]
    internal readonly CallbackReceivers Receivers = new();   // of this body's object
    [NonCopied]
    internal bool AwakeAtStepEnd;
    [NonCopied]
    internal bool AwakeThroughStep;      // awake at the end of the last step and of this one
    // The step in which the simulation last wrote this body's pose to its transform.
    [NonCopied]
    internal long WrittenStep = -1;

    /// <summary>Kilograms (default 1). Zero, negative or non-finite values are logged and ignored.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on '{Name}': mass {value} must be positive; keeping {mass}");
                return;
            }
            mass = value;
            System?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second (0: none). Velocity shrinks by 1 / (1 + drag x step) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) && value >= 0f ? value : 0f;
            System?.ApplySettings(this);
        }
    }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) && value >= 0f ? value : 0.05f;
            System?.ApplySettings(this);
        }
    }

    /// <summary>Whether global gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            System?.ApplySettings(this);
        }
    }

    /// <summary>Moved by code rather than by the simulation; switching back to dynamic wakes the body
    /// at its current pose with zero velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            System?.ApplyMotionType(this);
        }
    }

    /// <summary>Continuous collision detection, for small fast bodies (bullets, shards).</summary>
    public bool UseContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            System?.ApplySettings(this);
        }
    }

    /// <summary>The speed below which a dynamic body counts as at rest: metres per second, and as
    /// many radians per second of turn (default 0.316). A body whose island of touching and jointed
    /// bodies all stay below theirs for <see cref="SleepTime"/> goes to sleep; a ragdoll's limbs,
    /// which settle with a little rocking, rest sooner with a higher one.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = float.IsFinite(value) && value >= 0f ? value : DefaultSleepThreshold;
            System?.ApplySettings(this);
        }
    }

    public const float DefaultSleepThreshold = 0.316f;

    /// <summary>Seconds a body (with its island) must stay below <see cref="SleepThreshold"/> before
    /// it sleeps (default 1; 0 and up).</summary>
    public float SleepTime
    {
        get => sleepTime;
        set
        {
            sleepTime = float.IsFinite(value) && value >= 0f ? value : 1f;
            System?.ApplySettings(this);
        }
    }

    /// <summary>Frozen axes (world axes); takes effect at the next physics step.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            System?.ApplySettings(this);
        }
    }

    /// <summary>World velocity of the centre of mass, metres per second. A kinematic body's velocity
    /// comes from its moves; setting it on a kinematic body is ignored.</summary>
    public Vector3 Velocity
    {
        get => JBody is null ? velocity : JBody.Velocity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': velocity {value} is not finite; ignored");
                return;
            }
            velocity = value;
            if (JBody is not null && !isKinematic)
            {
                JBody.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                    JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity, degrees per second about each axis (the vector's direction is the axis).</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is null ? angularVelocity : JBody.AngularVelocity.ToNumerics() * MathUtil.Rad2Deg;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': angular velocity {value} is not finite; ignored");
                return;
            }
            angularVelocity = value;
            if (JBody is not null && !isKinematic)
            {
                JBody.AngularVelocity = (value * MathUtil.Deg2Rad).ToJ();
                if (value != Vector3.Zero)
                    JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body's object, as simulated (the transform between steps).</summary>
    public Vector3 Position => JBody is null ? Transform.Position : JBody.Position.ToNumerics() - Vector3.Transform(CenterOfMass, JBody.Orientation.ToNumerics());

    public Quaternion Rotation => JBody is null ? Transform.Rotation : JBody.Orientation.ToNumerics();

    /// <summary>World centre of mass (the mean of the colliders' volumes; the object's position without colliders).</summary>
    public Vector3 WorldCenterOfMass => JBody is null ? Transform.Position : JBody.Position.ToNumerics();

    /// <summary>True while the simulation has put the body to rest (it wakes on contact, force or change).</summary>
    public bool IsSleeping => JBody is not null && !JBody.IsActive;

    public void Sleep() => JBody?.SetActivationState(false);

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>Kinematic: moves to <paramref name="position"/> during the next physics step, pushing
    /// what is in the way. Dynamic: teleports there at the next step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position))
        {
            Log.Warning($"Rigidbody on '{Name}': MovePosition({position}) is not finite; ignored");
            return;
        }
        HasMovePosition = true;
        MoveTargetPosition = position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> during the next physics step. Dynamic: at the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody on '{Name}': MoveRotation({rotation}) is not a rotation; ignored");
            return;
        }
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>A force (or impulse, see <paramref name="mode"/>) through the centre of mass, world space.
    /// Ignored on kinematic bodies. Wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForce)) || JBody is null || isKinematic)
            return;
        var j = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                JBody.AddForce(j);
                break;
            case ForceMode.Acceleration:
                j = (force * JBody.Mass).ToJ();
                JBody.AddForce(j);
                break;
            case ForceMode.Impulse:
                JBody.ApplyImpulse(j);
                break;
            case ForceMode.VelocityChange:
                j = (force * JBody.Mass).ToJ();
                JBody.ApplyImpulse(j);
                break;
        }
    }

    /// <summary>A force (or impulse) applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForceAtPosition)) || !Check(position, nameof(AddForceAtPosition)) || JBody is null || isKinematic)
            return;
        var p = position.ToJ();
        var j = (mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * JBody.Mass : force).ToJ();
        if (mode is ForceMode.Force or ForceMode.Acceleration)
            JBody.AddForce(j, p);
        else
            JBody.ApplyImpulse(j, p);
    }

    /// <summary>A torque in newton-metres (world axes), or an angular impulse for the impulse modes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, nameof(AddTorque)) || JBody is null || isKinematic)
            return;
        JBody.SetActivationState(true);
        switch (mode)
        {
            case ForceMode.Force:
                JBody.Torque = (JBody.Torque.ToNumerics() + torque).ToJ();
                break;
            case ForceMode.Acceleration:
                JBody.AngularVelocity = (JBody.AngularVelocity.ToNumerics() + torque * Time.FixedDeltaTime).ToJ();
                break;
            case ForceMode.Impulse:
                var inv = JBody.InverseInertia;
                var j = torque.ToJ();
                JBody.AngularVelocity = (JBody.AngularVelocity.ToNumerics() + JVector.Transform(j, inv).ToNumerics()).ToJ();
                break;
            case ForceMode.VelocityChange:
                JBody.AngularVelocity = (JBody.AngularVelocity.ToNumerics() + torque).ToJ();
                break;
        }
    }

    /// <summary>Velocity of a world point moving with the body, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (JBody is null)
            return velocity;
        var r = worldPoint - JBody.Position.ToNumerics();
        return JBody.Velocity.ToNumerics() + Vector3.Cross(JBody.AngularVelocity.ToNumerics(), r);
    }

    private bool Check(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v))
            return true;
        Log.Warning($"Rigidbody on '{Name}': {what} with {v} is not finite; ignored");
        return false;
    }

    internal Vector3 CachedVelocity => velocity;

    internal Vector3 CachedAngularVelocity => angularVelocity;

    internal void CacheVelocities()
    {
        if (JBody is null)
            return;
        velocity = JBody.Velocity.ToNumerics();
        angularVelocity = JBody.AngularVelocity.ToNumerics() * MathUtil.Rad2Deg;
    }

    protected override void OnEnable() => GameObject.World.GetSystem<PhysicsSystem>().Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);
}
