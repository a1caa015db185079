/*
 * Runs hinge, fixed and ball socket joints, and one joint kind defined here, through a headless
 * host. Tests set a joint up on a PhysicsFixture box, step long enough for it to be built and
 * settle, then compare its angle or anchor point with worked values. Door supplies the hinged box
 * for the motor, axis and limit tests. PinJoint shows how a joint plugs into the system: Create
 * makes the Jitter constraint and Configure applies the connected anchor. The aliases keep
 * Jitter's Joint, RigidBody and World apart from the engine's own names.
 */
using System.Numerics;
using Engine.Physics;
using BallSocket = Jitter2.Dynamics.Constraints.BallSocket;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The anchor is the middle of the door's left edge, at world (-0.5, 1, 0), and gravity is off
    /// so that only the hinge moves the door. Tests change the hinge before their first step.
    /// </summary>
    private static (GameObject Door, HingeJoint Hinge) Door()
    {
        var door = PhysicsFixture.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0.1f), name: "Door");
        door.GetComponent<Rigidbody>()!.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        return (door, hinge);
    }

    [Fact]
    public void AMotorDrivesTheHingeToItsLimitHoldsItAndReversesWhenTurned()
    {
        using var host = PhysicsFixture.Host();
        var (door, hinge) = Door();
        var body = door.GetComponent<Rigidbody>()!;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 45f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 50f);

        // At 90 degrees per second the 45 degree limit is reached in about half a second; the rest
        // of the time the motor presses against the stop.
        host.StepSeconds(2f);
        Assert.InRange(hinge.Angle, 42f, 48f);
        Assert.InRange(door.Transform.EulerAngles.Y, 42f, 48f);   // the door turned about +Y
        // The motor is still on, so this also requires that a door pushed against its limit can
        // fall asleep.
        Assert.True(host.StepUntil(() => body.IsSleeping, 600), "the door came to rest at the limit");

        var motor = hinge.Motor;
        motor.TargetVelocity = -90f;
        // Assigning the motor must wake the sleeping door, or it would stay at 45 degrees. The way
        // to -30 is 75 degrees, under a second at this speed.
        hinge.Motor = motor;
        host.StepSeconds(2f);

        // Sleeping is allowed at the new limit, but not at the old one.
        Assert.False(body.IsSleeping && hinge.Angle > 0f);
        Assert.InRange(hinge.Angle, -33f, -27f);
        // The anchor edge stayed put while the door swung about it.
        var edge = door.Transform.TransformPoint(hinge.Anchor);
        Assert.InRange(Vector3.Distance(edge, new Vector3(-0.5f, 1f, 0f)), 0f, 0.02f);
    }

    [Fact]
    public void ADoorDrivenBackTowardZeroClosesAndAFreeSpinMotorNeverBrakes()
    {
        using var host = PhysicsFixture.Host();
        var (_, hinge) = Door();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(60f, 100f);
        host.StepSeconds(0.5f);
        // 60 degrees per second for half a second gives 30 degrees.
        Assert.InRange(hinge.Angle, 25f, 35f);

        // Spring it back: target velocity = -angle, every step.
        hinge.AddCloser();
        // A speed of minus the angle makes the angle shrink like e^-t, so 30 degrees is down to
        // about 0.5 after 4 seconds.
        host.StepSeconds(4f);
        Assert.InRange(hinge.Angle, -3f, 3f);

        // The closer is still attached: its FixedUpdate replaces the target velocity with minus
        // the angle but keeps the freeSpin flag set here. The door is then spun faster than the
        // target, and the motor must not slow it down.
        hinge.Motor = new JointMotor(10f, 100f, freeSpin: true);
        hinge.Body!.AngularVelocity = new Vector3(0f, 90f, 0f);
        host.Step();
        Assert.True(hinge.Velocity > 60f, $"free spin let it run on at {hinge.Velocity}");
    }

    [Fact]
    public void JointsHoldBodiesAtTheirAnchors()
    {
        using var host = PhysicsFixture.Host();
        var baseBlock = PhysicsFixture.Box(new Vector3(0f, 5f, 0f), name: "Base");
        baseBlock.AddComponent<FixedJoint>();                      // welded to the world
        var item = PhysicsFixture.Box(new Vector3(0f, 6f, 0f), name: "Item");
        var weld = item.AddComponent<FixedJoint>();
        // The item is welded to a block that is itself welded to the world, so it holds only if
        // both joints do.
        weld.ConnectedBody = baseBlock.GetComponent<Rigidbody>();
        var hanging = PhysicsFixture.Box(new Vector3(3f, 5f, 0f), name: "Hanging");
        var pin = hanging.AddComponent<HingeJoint>();
        pin.Axis = Vector3.UnitZ;
        pin.AutoConfigureConnectedAnchor = false;
        pin.ConnectedAnchor = new Vector3(3f, 6f, 0f);             // pulls the box up to hang below this point

        host.StepSeconds(3f);

        Assert.InRange(baseBlock.Transform.Position.Y, 4.95f, 5.05f);
        Assert.InRange(item.Transform.Position.Y, 5.95f, 6.05f);
        Assert.True(weld.IsBuilt);
        // The pin's Anchor was left at its default, and the box's own position is expected on the
        // connected anchor, so the box is drawn up 1 m from y 5.
        Assert.InRange(Vector3.Distance(hanging.Transform.Position, new Vector3(3f, 6f, 0f)), 0f, 0.05f);
    }

    /// <summary>A joint kind written outside the engine, nothing but its own two members: a plain
    /// ball socket. The system builds it, places its connected anchor and releases it like any other.</summary>
    private sealed class PinJoint : Joint
    {
        /// <summary>
        /// The bodies are handed over in swapped order, making body2 the ball's first body.
        /// Configure relies on this: it moves Anchor1, which must be the connected side and not the
        /// point on the jointed box.
        /// </summary>
        internal override JJoint Create(JWorld world, JRigidBody body1, JRigidBody body2, JVector worldAnchor)
            => new Socket(world, body2, body1, worldAnchor);

        /// <summary>
        /// A null anchor leaves the ball where Initialize placed it, which is the automatic case.
        /// </summary>
        internal override void Configure(JJoint built, JVector? worldConnectedAnchor)
        {
            if (worldConnectedAnchor is { } at && built is Socket socket)
                socket.Ball.Anchor1 = at;
        }

        private sealed class Socket : JJoint
        {
            public readonly BallSocket Ball;

            public Socket(JWorld world, JRigidBody body1, JRigidBody body2, JVector anchor)
            {
                Ball = world.CreateConstraint<BallSocket>(body1, body2);
                Ball.Initialize(anchor);
                // Registering ties the ball to this Jitter joint, so removing the joint removes
                // the ball too. Otherwise the box would still hang after pin.Enabled = false.
                Register(Ball);
            }
        }
    }

    [Theory]
    [InlineData(true, 0f, 5f)]     // auto: the anchor stays where it was when built
    [InlineData(false, 1f, 6f)]    // by hand: the anchor is pulled onto the connected anchor
    public void ANewJointKindPlugsInThroughItsOwnMembers(bool auto, float x, float y)
    {
        using var host = PhysicsFixture.Host();
        var box = PhysicsFixture.Box(new Vector3(0f, 4f, 0f), name: "Hanging");
        var pin = box.AddComponent<PinJoint>();
        pin.Anchor = new Vector3(0f, 1f, 0f);
        pin.AutoConfigureConnectedAnchor = auto;
        // Set in both cases, but only the manual one may use it. In the automatic case the anchor
        // stays at the box centre (0, 4, 0) plus (0, 1, 0), which is (0, 5, 0).
        pin.ConnectedAnchor = new Vector3(1f, 6f, 0f);

        host.StepSeconds(3f);

        Assert.True(pin.IsBuilt);
        var anchor = box.Transform.TransformPoint(pin.Anchor);
        Assert.InRange(Vector3.Distance(anchor, new Vector3(x, y, 0f)), 0f, 0.05f);

        float held = box.Transform.Position.Y;
        pin.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.False(pin.IsBuilt);
        // Half a second of free fall is about 1.2 m, so 0.8 leaves room for the frame in which the
        // joint is released.
        Assert.True(box.Transform.Position.Y < held - 0.8f, "released, the box falls");
    }

    [Fact]
    public void AHingeWithAZeroAxisSaysSoAndTurnsAboutX()
    {
        using var host = PhysicsFixture.Host();
        var (door, hinge) = Door();
        hinge.Axis = Vector3.Zero;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(60f, 100f);

        host.StepSeconds(0.5f);

        Assert.True(host.LogSink.Contains("is not a direction; using +X", LogLevel.Warning));
        Assert.InRange(hinge.Angle, 25f, 35f);
        var turn = door.Transform.Rotation;
        // The motor turns the door 30 degrees, and a quaternion stores the sine of half that. Abs
        // is used because q and -q are the same rotation.
        Assert.InRange(MathF.Abs(turn.X), 0.2f, 0.3f);             // sin(15 degrees) is about 0.26
        Assert.InRange(MathF.Abs(turn.Y) + MathF.Abs(turn.Z), 0f, 0.01f);
        Assert.True(hinge.Velocity > 30f, $"the hinge turns at {hinge.Velocity} about +X");
    }

    [Fact]
    public void ReversedLimitsAreSwappedWithAWarningOnBothJointKinds()
    {
        using var host = PhysicsFixture.Host();
        var (door, hinge) = Door();
        hinge.Limits = new JointLimits(45f, -30f);
        // Read back without a step, so the swap has to happen as the limits are assigned.
        Assert.Equal(-30f, hinge.Limits.Min);
        Assert.Equal(45f, hinge.Limits.Max);
        Assert.True(host.LogSink.Contains("HingeJoint on 'Door': limits min 45 above max -30; swapped", LogLevel.Warning));

        var socket = door.AddComponent<BallSocketJoint>();
        socket.TwistLimits = new JointLimits(20f, -10f);
        Assert.Equal(-10f, socket.TwistLimits.Min);
        Assert.Equal(20f, socket.TwistLimits.Max);
        Assert.True(host.LogSink.Contains("BallSocketJoint on 'Door': twist limits min 20 above max -10; swapped", LogLevel.Warning));
    }

    [Fact]
    public void AJointWithoutABodySaysSoAndDoesNothing()
    {
        using var host = PhysicsFixture.Host();
        var go = new GameObject("Lonely");
        var hinge = go.AddComponent<HingeJoint>();
        host.Step(3);

        Assert.False(hinge.IsBuilt);
        Assert.True(host.LogSink.Contains("has no Rigidbody", LogLevel.Warning));
    }
}

/// <summary>
/// Gives HingeJoint a test-only closing behaviour, which reads the hinge's angle in each
/// FixedUpdate and writes it back, negated, as the motor's target velocity. The motor must already
/// be in use, since the closer does not turn it on.
/// </summary>
internal static class HingeTestExtensions
{
    /// <summary>Adds the closer behaviour the idle doors use: motor target velocity = -angle.</summary>
    public static void AddCloser(this HingeJoint hinge) => hinge.GameObject.AddComponent<Closer>();

    private sealed class Closer : Behaviour
    {
        protected override void FixedUpdate()
        {
            var hinge = GetComponent<HingeJoint>()!;
            // The current motor is taken and only its target changed, so its other settings
            // survive; assigning it back passes the new target through the hinge's setter.
            var motor = hinge.Motor;
            motor.TargetVelocity = -hinge.Angle;
            hinge.Motor = motor;
        }
    }
}
