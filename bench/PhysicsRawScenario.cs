using Engine.Hosting;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// The <c>physics</c> scene built on Jitter2 alone, the floor the wrapper is measured against: the
/// same ground, 500 trigger zones, 25 kinematic and 25 dynamic movers on the same orbits and 200
/// falling boxes dropped again when they rest, stepped single-threaded; triggers are the broad
/// phase's candidate pairs with a zone that overlap, each counted as a stay. Zones lying on the
/// static ground are found once, as the scene is built (two static bodies never part), and count
/// a stay each step as the wrapper's do: Jitter's broad phase does not pair two static bodies.
/// One unit is one step; the table notes physics over this row.
/// </summary>
public sealed class PhysicsRawScenario : Scenario, IDisposable
{
    private const float Dt = 0.02f;

    private readonly World world = new();
    private readonly List<(RigidBody Body, JVector Center, float Radius, float Speed)> movers = new();
    private readonly List<RigidBody> boxes = new();
    private static readonly object Zone = new();
    private Action<IDynamicTreeProxy, IDynamicTreeProxy> countStay = null!;
    private readonly List<(RigidBodyShape Zone, RigidBodyShape Ground)> resting = new();
    private float time;
    private int next;

    /// <summary>Zone stays seen so far (read so the work cannot be skipped).</summary>
    public long Stays { get; private set; }

    public override string Name => "physics-raw";

    public override string Unit => "physics step";

    public override string? FloorOf => "physics";

    public override int WarmupFrames => 1500;

    public override int MeasuredFrames => 1500;

    private static bool IsZone(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody.Tag: var tag } && ReferenceEquals(tag, Zone);

    /// <summary>Zones report overlaps and never push, as the wrapper's triggers.</summary>
    private sealed class NoTriggerContacts : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => !IsZone(a) && !IsZone(b);
    }

    private RigidBody Body(JVector position, RigidBodyShape shape, MotionType motion)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape);
        b.Position = position;
        if (motion == MotionType.Dynamic)
        {
            // The wrapper's defaults: mass 1, no linear drag, angular drag 0.05 per second.
            shape.CalculateMassInertia(out var inertia, out _, out float mass);
            b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, 1f / mass), 1f);
            float angular = 0.05f * Dt / (1f + 0.05f * Dt);
            b.Damping = (0f, angular);
        }
        b.MotionType = motion;
        if (motion == MotionType.Static)
            b.SetActivationState(false);
        return b;
    }

    public override void Setup(TestHost host)
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.BroadPhaseFilter = new NoTriggerContacts();
        countStay = CountStay;
        var groundShape = new BoxShape(200f, 1f, 200f);
        var ground = Body(new JVector(0f, -0.5f, 0f), groundShape, MotionType.Static);
        for (int i = 0; i < 500; i++)
        {
            var zoneShape = new BoxShape(2f, 1f, 2f);
            var zone = Body(new JVector(-50f + (i % 25) * 4f, 0.5f, -40f + (i / 25) * 4f), zoneShape, MotionType.Static);
            zone.Tag = Zone;
            if (NarrowPhase.Overlap(zoneShape, groundShape, zone.Orientation, ground.Orientation, zone.Position, ground.Position))
                resting.Add((zoneShape, groundShape));
        }
        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var at = new JVector(-45f + (i % 10) * 9f, 0.5f, -35f + (i / 10) * 15f);
            var body = i % 2 == 0 ? Body(at, new BoxShape(1f), MotionType.Kinematic) : Body(at, new SphereShape(0.5f), MotionType.Dynamic);
            movers.Add((body, at, 3f + (float)random.NextDouble() * 3f, 0.5f + (float)random.NextDouble()));
        }
        for (int i = 0; i < 200; i++)
        {
            var at = new JVector(-48f + (float)random.NextDouble() * 96f, 5f + i * 0.2f, -38f + (float)random.NextDouble() * 76f);
            boxes.Add(Body(at, new BoxShape(0.6f), MotionType.Dynamic));
        }
    }

    public override void Frame(TestHost host)
    {
        time += Dt;
        for (int i = 0; i < movers.Count; i++)
        {
            var (body, center, radius, speed) = movers[i];
            float a = time * speed;
            var target = center + new JVector(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            if (body.MotionType == MotionType.Kinematic)
            {
                body.Velocity = (target - body.Position) * (1f / Dt);
            }
            else
            {
                var force = (target - body.Position) * 20f - body.Velocity * 4f;
                body.AddForce(force);
            }
        }
        for (int n = 0; n < 8; n++)
        {
            var b = boxes[next];
            next = (next + 1) % boxes.Count;
            if (!b.IsActive || b.Velocity.LengthSquared() < 0.01f && b.Position.Y < 1f)
            {
                b.Position = new JVector(b.Position.X, 12f, b.Position.Z);
                b.Velocity = JVector.Zero;
                b.SetActivationState(true);
            }
        }
        world.Step(Dt, false);
        world.DynamicTree.EnumerateOverlaps(countStay, false);
        for (int i = 0; i < resting.Count; i++)
            CountRestingStay(resting[i].Zone, resting[i].Ground);
    }

    private void CountRestingStay(RigidBodyShape zone, RigidBodyShape ground)
    {
        if (zone.RigidBody is not null && ground.RigidBody is not null)
            Stays++;
    }

    private void CountStay(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || (!IsZone(a) && !IsZone(b)))
            return;
        var ba = sa.RigidBody!;
        var bb = sb.RigidBody!;
        // Two static bodies: a zone on the ground, counted from the resting list.
        if (ba == bb || (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) || JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox))
            return;
        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            Stays++;
    }

    public override void Teardown() => Dispose();

    public void Dispose() => world.Dispose();
}
