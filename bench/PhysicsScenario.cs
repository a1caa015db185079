/*
 * Keeps a world busy with trigger overlaps, driven bodies and falling crates, so that every timed
 * step has comparable physics work. Setup builds it all once from a fixed random seed, and Frame
 * then only advances time. Orbit and Sky act in FixedUpdate: one keeps the movers circling among
 * the zones, the other lifts settled crates again, so the load does not fade as bodies come to
 * rest.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>500 static trigger zones on a floor, 25 kinematic and 25 dynamic movers crossing them,
/// and 200 dynamic boxes falling (each one that comes to rest is dropped again from the sky). One
/// measured unit is one frame holding exactly one physics step.</summary>
public sealed class PhysicsScenario : Scenario
{
    public override string Name => "physics";

    public override string Unit => "physics step";

    public override int WarmupFrames => 1500;

    public override int MeasuredFrames => 1500;

    public override void Setup(TestHost host)
    {
        // The box is 1 high and centred at -0.5, so the floor's top lies at y = 0.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        // Zones form 25 columns by 20 rows, 4 apart: i = 27 is column 2, row 1, at x = -42, z =
        // -36. Being 2 wide, they leave gaps of 2, so movers keep entering and leaving.
        for (int i = 0; i < 500; i++)
        {
            var zone = new GameObject("Zone" + i);
            zone.Transform.Position = new Vector3(-50f + (i % 25) * 4f, 0.5f, -40f + (i / 25) * 4f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 1f, 2f);
            box.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
        }

        // The fixed seed gives the same layout on each run. Movers and crates draw from this one
        // sequence, so an added or reordered draw changes everything placed after it.
        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var mover = new GameObject("Mover" + i);
            mover.Transform.Position = new Vector3(-45f + (i % 10) * 9f, 0.5f, -35f + (i / 10) * 15f);
            var body = mover.AddComponent<Rigidbody>();
            if (i % 2 == 0)
            {
                mover.AddComponent<BoxCollider>().Size = new Vector3(1f);
                body.IsKinematic = true;
            }
            else
            {
                mover.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            var orbit = mover.AddComponent<Orbit>();
            orbit.Center = mover.Transform.Position;
            orbit.Radius = 3f + (float)random.NextDouble() * 3f;
            orbit.Speed = 0.5f + (float)random.NextDouble();
        }

        var boxes = new Rigidbody[200];
        for (int i = 0; i < boxes.Length; i++)
        {
            var crate = new GameObject("Crate" + i);
            // Start heights rise by 0.2 per crate, from 5 to 44.8, which spreads the landings over
            // time.
            crate.Transform.Position = new Vector3(-48f + (float)random.NextDouble() * 96f, 5f + i * 0.2f, -38f + (float)random.NextDouble() * 76f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            boxes[i] = crate.AddComponent<Rigidbody>();
        }
        new GameObject("Sky").AddComponent<Sky>().Boxes = boxes;
    }

    public override void Frame(TestHost host) => host.StepWith(0.02f);

    private sealed class ZoneCounter : Behaviour
    {
        public int Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Kinematic movers follow a circle by MovePosition; dynamic ones are pulled along it.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Center;
        public float Radius;
        public float Speed;
        private Rigidbody body = null!;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            float a = Time.Now * Speed;
            var target = Center + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
            // A kinematic body ignores forces, so it is moved to the target; a dynamic one gets a
            // spring pull of 20 per metre, damped by 4 times its velocity.
            if (body.IsKinematic)
                body.MovePosition(target);
            else
                body.AddForce((target - Transform.Position) * 20f - body.Velocity * 4f);
        }
    }

    /// <summary>Drops every box that has come to rest again from the sky.</summary>
    private sealed class Sky : Behaviour
    {
        public Rigidbody[] Boxes = Array.Empty<Rigidbody>();
        private int next;

        protected override void FixedUpdate()
        {
            // Checking 8 crates a step spreads the work: all 200 are visited once in 25 steps, or
            // 0.5 s of simulated time.
            for (int n = 0; n < 8; n++)
            {
                var b = Boxes[next];
                next = (next + 1) % Boxes.Length;
                // A sleeping crate counts at any height, a slow one (under 0.1 m/s) only below y =
                // 1, so a crate just lifted with zero velocity is left to fall.
                if (b.IsSleeping || b.Velocity.LengthSquared() < 0.01f && b.Transform.Position.Y < 1f)
                {
                    var p = b.Transform.Position;
                    b.Transform.Position = new Vector3(p.X, 12f, p.Z);
                    b.Velocity = Vector3.Zero;
                }
            }
        }
    }
}
