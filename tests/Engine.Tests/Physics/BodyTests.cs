/*
 * Drops, pushes and copies bodies in a hosted physics world and checks where they end up and how
 * they move. PhysicsFixture supplies the host, the ground with its top at y = 0 and ready-made
 * boxes and spheres; a test then steps the host and reads transforms or Rigidbody values. Results
 * are ranges, because the solver works in discrete steps and lets contacts overlap slightly.
 * Behaviour scripts such as Driver act in FixedUpdate.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class BodyTests
{
    /// <summary>
    /// The height is that of the object's origin above the ground at rest. For the child collider
    /// it is the 0.5 offset plus half of the slab's 0.5 height, so 0.75.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule", 1f },
        { "lying capsule", 0.5f },
        { "scaled box", 1f },
        { "child collider", 0.75f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesComeToRestOnTheGroundAtTheirHalfHeight(string shape, float expectedHeight)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "capsule":
                go.AddComponent<CapsuleCollider>();
                break;
            case "lying capsule":
                // Lying along Z, the capsule rests on its side at its radius of 0.5 instead of at
                // its half length of 1.
                go.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.Z;
                break;
            case "scaled box":
                go.Transform.LocalScale = new Vector3(2f);
                go.AddComponent<BoxCollider>();
                break;
            case "child collider":
                // The body's object sits 0.5 above its only collider, a 0.5-high slab.
                var child = GameObject.Create("Slab", go.Transform, new Vector3(0f, -0.5f, 0f));
                child.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
                break;
        }
        // Added last, so the body has to pick up colliders that already exist, including the one
        // on the child.
        var body = go.AddComponent<Rigidbody>();

        // The fall takes less than a second; the rest of the time lets the body settle and fall
        // asleep.
        host.StepSeconds(4f);

        Assert.InRange(go.Transform.Position.Y, expectedHeight - 0.03f, expectedHeight + 0.03f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void StaticMeshHoldsABoxLikeABoxGroundDoes()
    {
        using var host = PhysicsFixture.Host();
        var floor = new GameObject("Floor");
        // Two triangles make a 20 m square at y = 0. Both are wound so that the cross product of
        // their edges points up, towards the box.
        floor.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var box = PhysicsFixture.Box(new Vector3(0f, 2f, 0f));

        host.StepSeconds(3f);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyPushesADynamicOne(bool byMovePosition)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box(new Vector3(2f, 0.5f, 0f));
        var pusher = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), kinematic: true);
        // Lets the crate settle on the ground before the pusher starts to move.
        host.StepSeconds(0.5f);
        var body = pusher.GetComponent<Rigidbody>()!;
        // Added only now, so the driven time is exactly the 2 s stepped below.
        var mover = pusher.AddComponent<Driver>();
        mover.Velocity = new Vector3(2f, 0f, 0f);
        // Both ways of moving a kinematic body must push: through MovePosition, and by writing the
        // Transform directly.
        mover.UseMovePosition = byMovePosition;

        host.StepSeconds(2f);

        // The pusher went 4 m; the crate, 2 m ahead of it with 1 m of boxes between, was shoved along.
        Assert.InRange(pusher.Transform.Position.X, 3.9f, 4.1f);
        // The pusher's front face ends near x = 4.5, so the crate's centre should be near 5 or
        // beyond. The bound leaves half a metre for overlap.
        Assert.True(crate.Transform.Position.X > 4.5f, $"crate at {crate.Transform.Position}");
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void DynamicBodyWritesItsPoseAndSettingTheTransformTeleportsIt()
    {
        using var host = PhysicsFixture.Host();
        var ball = PhysicsFixture.Sphere(new Vector3(0f, 10f, 0f));
        host.StepSeconds(1f);
        // Free fall for 1 s is 0.5 * 9.81 = 4.905 m. The 10 % either way covers the error of
        // integrating in steps.
        Assert.InRange(ball.Transform.Position.Y, 10f - 0.5f * 9.81f * 1.1f, 10f - 0.5f * 9.81f * 0.9f);

        // The body owns the pose while it simulates, so a write from outside has to be noticed and
        // passed to it; otherwise the next step would put the old pose back.
        ball.Transform.Position = new Vector3(5f, 20f, 0f);
        host.Step();

        Assert.InRange(ball.Transform.Position.X, 4.99f, 5.01f);
        // The range below 20 leaves room for the fall during that one step.
        Assert.InRange(ball.Transform.Position.Y, 19f, 20f);
    }

    [Fact]
    public void ForcesImpulsesGravitySwitchAndConstraints()
    {
        using var host = PhysicsFixture.Host();
        var a = PhysicsFixture.Sphere(new Vector3(0f, 0f, 0f)).GetComponent<Rigidbody>()!;
        var b = PhysicsFixture.Sphere(new Vector3(5f, 0f, 0f)).GetComponent<Rigidbody>()!;
        a.UseGravity = false;
        b.UseGravity = false;
        b.Constraints = RigidbodyConstraints.FreezePositionX;
        // Brings both bodies into the simulation before forces are applied to them.
        host.Step();

        a.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);       // 2 N s on 1 kg
        b.Mass = 2f;
        // VelocityChange ignores mass: Y becomes 1 although the mass is 2, where an impulse would
        // give 0.5. The X part is cancelled by the frozen axis.
        b.AddForce(new Vector3(3f, 1f, 0f), ForceMode.VelocityChange);
        host.Step();

        Assert.InRange(a.Velocity.X, 1.95f, 2.05f);
        Assert.InRange(b.Velocity.X, -0.01f, 0.01f);
        Assert.InRange(b.Velocity.Y, 0.95f, 1.05f);

        // Turning UseGravity on again must follow the world's gravity, now zero, so the body stays
        // at rest for the whole second.
        Physics.Gravity = new Vector3(0f, 0f, 0f);
        a.UseGravity = true;
        a.Velocity = Vector3.Zero;
        host.StepSeconds(1f);
        Assert.InRange(a.Velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void BadValuesAreLoggedAndIgnored()
    {
        using var host = PhysicsFixture.Host();
        var body = PhysicsFixture.Sphere(new Vector3(0f, 5f, 0f)).GetComponent<Rigidbody>()!;
        // Each of these three values is refused by itself and leaves the old one in place; a NaN
        // let into the solver would spread to the position.
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        body.Mass = -3f;
        body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        host.StepSeconds(0.5f);

        Assert.True(JitterMath.IsFinite(body.Transform.Position));
        // Still the default of 1, so the bad mass was neither stored nor clamped to some small
        // value.
        Assert.Equal(1f, body.Mass);
        Assert.True(host.LogSink.Contains("not finite", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("mass -3 must be positive", LogLevel.Warning));
    }

    [Fact]
    public void CopiesOfLiveBodiesJoinTheSimulationOnTheirOwn()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var original = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f));
        var sensor = GameObject.Create("Sensor", original.Transform, Vector3.Zero);
        // A trigger on a child, so the copy has a second collider that must be tied to the right
        // body.
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        // The original must be live in the simulation when it is copied, so that shared or copied
        // internal state would show up.
        host.StepSeconds(0.5f);

        var copy = EngineObject.Instantiate(original, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        host.StepSeconds(2f);

        var physics = host.World.GetSystem<PhysicsSystem>();
        // One body for the original and one for the copy; the ground and the sensor add none.
        Assert.Equal(2, physics.Bodies.Count);
        // The copy falls 3.5 m from y = 4 and rests at its own half height, which shows that it is
        // simulated separately.
        Assert.InRange(copy.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(original.Transform.Position.X, -0.01f, 0.01f);
        var copiedSensor = copy.Transform.GetChild(0).GetComponent<SphereCollider>()!;
        // The sensor in the copy must belong to the copy's body, not keep a reference to the
        // original's.
        Assert.Equal(copy.GetComponent<Rigidbody>(), copiedSensor.AttachedRigidbody);
    }

    [Fact]
    public void DebugShapesAndBoundsDescribeTheWorldPose()
    {
        using var host = PhysicsFixture.Host();
        var go = new GameObject("Pillar");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        // The scale also stretches the collider's centre offset: 0.5 * 2 = 1 m along local X. The
        // quarter turn about Y sends that to -Z, so the centre lands at z = 3 - 1 = 2.
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f);
        var capsule = PhysicsFixture.Sphere(Vector3.Zero, body: true).AddComponent<CapsuleCollider>();
        // The colliders are registered by this step, which IsRegistered and the system's collider
        // list depend on.
        host.Step();

        var shape = box.GetDebugShape();
        Assert.Equal((ColliderShapeKind.Box, BodyState.Static, true), (shape.Kind, shape.State, shape.IsRegistered));
        Assert.InRange(Vector3.Distance(shape.Center, new Vector3(1f, 2f, 2f)), 0f, 1e-4f);   // +X turned to -Z
        // Size is given along the shape's own axes, scaled but not turned, so the long side stays
        // in X.
        Assert.InRange(Vector3.Distance(shape.Size, new Vector3(2f, 1f, 1f)), 0f, 1e-4f);
        var bounds = box.Bounds;
        // Bounds are aligned to the world, so the same box now has its 2 m side along Z, from z =
        // 1 to 3. That is why z = 2.9 lies inside.
        Assert.InRange(Vector3.Distance(bounds.Size, new Vector3(1f, 1f, 2f)), 0f, 0.05f);
        Assert.True(bounds.Contains(new Vector3(1f, 2f, 2.9f)));
        // A collider on an object with a Rigidbody reports Dynamic, while the pillar, which has
        // none, reports Static.
        Assert.Equal(BodyState.Dynamic, capsule.GetDebugShape().State);
        Assert.Contains(box, host.World.GetSystem<PhysicsSystem>().Colliders);
    }

    /// <summary>
    /// Moves its object at a constant velocity, one fixed step at a time, by whichever of the two
    /// routes the test picks.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Vector3 Velocity;
        public bool UseMovePosition;

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Time.DeltaTime has to be the fixed step in here for 2 m/s to cover 4 m in 2 s. The
            // next position builds on the Transform, so a MovePosition must have reached it before
            // the following step.
            var next = Transform.Position + Velocity * Time.DeltaTime;
            if (UseMovePosition)
                body.MovePosition(next);
            else
                Transform.Position = next;
        }
    }
}
