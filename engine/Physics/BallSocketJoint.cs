using System.Numerics;
using Engine.Mathematics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// A ball and socket: the body turns every way about <see cref="Joint.Anchor"/>, optionally held
/// within limits: its <see cref="Axis"/> (this object's local space) may swing away from the
/// cone's centre by at most <see cref="SwingLimit"/> degrees, and the body may twist about that
/// axis within <see cref="TwistLimits"/> degrees (positive by the right-hand rule). Both count
/// from the <see cref="Joint.ReferenceRotation"/> when one is set (a figure standing straight),
/// else from the pose at build. The cone's centre is <see cref="ConeAxis"/> (default: the axis),
/// a direction in this object's local space at the reference pose that rides on the connected
/// body: a hip's cone pointing down and forward lets the leg swing far forward and little back.
/// Limit changes take effect at once and wake both bodies.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private Vector3 axis = -Vector3.UnitY;
    private Vector3? coneAxis;
    private bool useLimits;
    private float swingLimit = 45f;
    private JointLimits twistLimits = new(-45f, 45f);
    [NonCopied]
    private float referenceTwist;

    /// <summary>The axis that swings and twists, this object's local space (default -Y: down a limb
    /// hanging from its joint). A zero axis is logged and -Y used.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Dirty = true;
        }
    }

    /// <summary>The centre of the swing cone, this object's local space at the reference pose; null: the axis.</summary>
    public Vector3? ConeAxis
    {
        get => coneAxis;
        set
        {
            coneAxis = value;
            Dirty = true;
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Dirty = true;
        }
    }

    /// <summary>Largest swing of the axis from the cone's centre, degrees (kept within 1 to 179).</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 45f;
            ApplyLimits();
        }
    }

    /// <summary>The twist range about the axis, degrees (a copy: change it and assign it back). Min
    /// above max is logged and swapped.</summary>
    public JointLimits TwistLimits
    {
        get => twistLimits;
        set
        {
            twistLimits = InOrder(value, "twist limits");
            ApplyLimits();
        }
    }

    /// <summary>Degrees between the axis and the cone's centre now (0 until built with limits).</summary>
    public float SwingAngle => Built is Socket { Cone: { } c } ? c.Angle.Degree : 0f;

    /// <summary>Degrees of twist about the axis from the reference pose now (0 until built with limits).</summary>
    public float TwistAngle => Built is Socket { Twist: { } t } ? t.Angle.Degree + referenceTwist : 0f;

    private Vector3 LocalAxis => axis.LengthSquared() > 1e-12f && JitterMath.IsFinite(axis) ? Vector3.Normalize(axis) : -Vector3.UnitY;

    private Vector3 LocalConeAxis => coneAxis is { } c && c.LengthSquared() > 1e-12f && JitterMath.IsFinite(c) ? Vector3.Normalize(c) : LocalAxis;

    internal override JJoint Create(JWorld world, JRigidBody body1, JRigidBody body2, JVector worldAnchor)
    {
        if (axis.LengthSquared() <= 1e-12f || !JitterMath.IsFinite(axis))
            Log.Warning($"BallSocketJoint on '{Name}': axis {axis} is not a direction; using -Y");
        // The connected body goes first, as for the hinge: twist reads positive for this body's turn.
        return new Socket(world, body2, body1, worldAnchor);
    }

    internal override void Configure(JJoint built, JVector? worldConnectedAnchor)
    {
        if (built is not Socket socket)
            return;
        if (worldConnectedAnchor is { } at)
            socket.BallSocket.Anchor1 = at;
        if (!useLimits)
            return;
        // The axes as the bodies carry them now: this body's own, and on the connected body where
        // this body's axis and the cone's centre stood at the reference pose.
        var own = Transform.Rotation;
        var turn = TurnFromReference();
        var atReference = Quaternion.Normalize(own * Quaternion.Inverse(turn));
        var axisNow = Vector3.Transform(LocalAxis, own);
        var axisAtReference = Vector3.Transform(LocalAxis, atReference);
        var coneNow = Vector3.Transform(LocalConeAxis, atReference);
        referenceTwist = ReferenceRotation is null ? 0f : TwistAbout(turn, LocalAxis);
        var b1 = socket.BallSocket.Body1;
        var b2 = socket.BallSocket.Body2;
        socket.Cone = socket.World.CreateConstraint<ConeLimit>(b1, b2);
        socket.Cone.Initialize(coneNow.ToJ(), axisNow.ToJ(), SwingRange());
        socket.Add(socket.Cone);
        socket.Twist = socket.World.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(b1, b2);
        socket.Twist.Initialize(axisAtReference.ToJ(), axisNow.ToJ(), TwistRange());
        socket.Add(socket.Twist);
        // Limits held firmly: a falling limb hits its stop hard, and the default give lets it
        // run several degrees past.
        socket.Cone.Softness = LimitSoftness;
        socket.Cone.Bias = LimitBias;
        socket.Twist.Softness = LimitSoftness;
        socket.Twist.Bias = LimitBias;
    }

    private AngularLimit SwingRange() => AngularLimit.FromDegree(0f, swingLimit);

    private AngularLimit TwistRange()
    {
        float min = Math.Clamp(twistLimits.Min - referenceTwist, -179f, 179f);
        float max = Math.Clamp(twistLimits.Max - referenceTwist, -179f, 179f);
        return AngularLimit.FromDegree(min, max);
    }

    private void ApplyLimits()
    {
        if (Built is not Socket s || s.Cone is null || s.Twist is null)
            return;
        s.Cone.Limit = SwingRange();
        s.Twist.Limit = TwistRange();
        WakeBodies();
    }

    /// <summary>The solver's side: a ball socket and, with limits, a cone and a twist limit, removed together.</summary>
    private sealed class Socket : JJoint
    {
        public Socket(JWorld world, JRigidBody body1, JRigidBody body2, JVector anchor)
        {
            World = world;
            BallSocket = world.CreateConstraint<BallSocket>(body1, body2);
            BallSocket.Initialize(anchor);
            Register(BallSocket);
        }

        public JWorld World { get; }

        public void Add(Constraint constraint) => Register(constraint);

        public BallSocket BallSocket { get; }

        public ConeLimit? Cone { get; set; }

        public Jitter2.Dynamics.Constraints.TwistAngle? Twist { get; set; }
    }
}
