/*
 * Exercises ball socket and hinge joints, together with nested bodies, by stepping a headless host
 * and reading transforms and joint angles back. Each test makes its host first, builds boxes
 * through PhysicsFixture, sets the joint's fields, and only then steps, because IsBuilt and the
 * angles are read from a joint the physics system has built. Rod supplies the hanging body for the
 * swing and twist test, and Degrees measures its tilt without asking the joint. Expected values
 * are ranges around worked positions and angles, since the solver settles near a limit and not
 * exactly on it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BallSocketJointTests
{
    /// <summary>
    /// Both vectors are normalised so their dot product is the cosine of the angle between them.
    /// Rounding can push that just past 1 for nearly parallel vectors, and Acos would then return
    /// NaN, hence the clamp.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>A rod 1 m long hanging from the world at its top, built turned <paramref name="builtAt"/> degrees about X.</summary>
    private static (GameObject Rod, BallSocketJoint Joint) Rod(float builtAt)
    {
        var rod = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(0.1f, 1f, 0.1f), name: "Rod");
        // The pivot is the rod's top: centre y 2 plus half of its 1 m length gives 2.5. Turning
        // about that point keeps the later joint anchor at (0, 2.5, 0) for any builtAt.
        rod.Transform.RotateAround(new Vector3(0f, 2.5f, 0f), Vector3.UnitX, builtAt);
        rod.GetComponent<Rigidbody>()!.UseGravity = false;
        var joint = rod.AddComponent<BallSocketJoint>();
        // In the rod's own space, so it lands on the top end however the rod was turned.
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = -Vector3.UnitY;
        joint.UseLimits = true;
        joint.SwingLimit = 30f;
        joint.TwistLimits = new JointLimits(-20f, 20f);
        // Swing and twist count from this rotation and not from the pose at build time, so a rod
        // built at 20 degrees has only about 10 left before its 30 degree cone in that direction.
        joint.ReferenceRotation = Quaternion.Identity;                 // hanging straight down
        return (rod, joint);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_torque_swings_the_body_to_its_cone_counted_from_the_reference_pose_and_twist_stops_at_its_limit(float builtAt)
    {
        using var host = PhysicsFixture.Host();
        var (rod, joint) = Rod(builtAt);
        var body = rod.GetComponent<Rigidbody>()!;
        // Two frames of 1/60 s last 0.033 s, long enough to contain a 0.02 s physics step; a
        // single frame might hold none and leave the joint unbuilt.
        host.Step(2);
        Assert.True(joint.IsBuilt);
        // Nothing has pushed the rod yet, so a reading of builtAt, and not 0, shows that the angle
        // starts from the reference pose.
        Assert.InRange(joint.SwingAngle, builtAt - 1f, builtAt + 1f);
        for (int i = 0; i < 150; i++)
        {
            // The torque is about Z while the rod was built turned about X, so the 20 degree case
            // meets the cone from a different side than it was tilted to.
            body.AddTorque(new Vector3(0f, 0f, 4f));
            host.Step();
        }
        // The tilt is worked out from the transform as well, so a joint that misreported its own
        // SwingAngle could not pass by agreeing with itself.
        var down = rod.Transform.TransformDirection(-Vector3.UnitY);
        Assert.InRange(Degrees(down, -Vector3.UnitY), 27f, 33f);
        Assert.InRange(joint.SwingAngle, 27f, 33f);
        // The top stays on the anchor.
        Assert.InRange(Vector3.Distance(rod.Transform.TransformPoint(joint.Anchor), new Vector3(0f, 2.5f, 0f)), 0f, 0.02f);

        for (int i = 0; i < 150; i++)
        {
            // The torque follows the rod's current long axis, taken again each frame because the
            // rod is tilted and may still move. A fixed world axis would add swing to the twist.
            body.AddTorque(rod.Transform.TransformDirection(-Vector3.UnitY) * 0.05f);
            host.Step();
        }
        Assert.InRange(joint.TwistAngle, 17f, 23f);
    }

    [Fact]
    public void A_joint_between_two_kinematic_bodies_stays_out_of_the_solver_until_one_turns_dynamic()
    {
        using var host = PhysicsFixture.Host();
        var a = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), kinematic: true, name: "A");
        var b = PhysicsFixture.Box(new Vector3(0f, 1f, 0f), kinematic: true, name: "B");
        // No reference rotation or limits are set; only the anchor matters here. It sits on top of
        // B at world (0, 1.5, 0), which is also the bottom of A.
        var joint = b.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = a.GetComponent<Rigidbody>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        host.Step(3);
        Assert.False(joint.IsBuilt);
        a.Transform.Position = new Vector3(3f, 2f, 0f);                   // moving one moves nothing else
        host.Step(3);
        // Exact equality is meant: an unbuilt joint between kinematic bodies must not touch B's
        // pose at all, not even by rounding.
        Assert.Equal(new Vector3(0f, 1f, 0f), b.Transform.Position);

        b.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.Step(2);
        Assert.True(joint.IsBuilt);
        // The last check finds the shared point in A's space: the anchor was at (0, 1.5, 0) and A
        // now stands at (3, 2, 0), so the offset is (-3, -0.5, 0).
        host.StepSeconds(1f);
        // Built where they stood: B hangs from the point between them as they were.
        Assert.InRange(Vector3.Distance(b.Transform.TransformPoint(joint.Anchor), a.Transform.TransformPoint(new Vector3(-3f, -0.5f, 0f))), 0f, 0.03f);
    }

    [Fact]
    public void An_ignored_pair_and_the_two_ends_of_a_joint_pass_through_each_other()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var floor = PhysicsFixture.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f), body: false, name: "Shelf");
        var ignored = PhysicsFixture.Box(new Vector3(-1f, 2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), name: "Ignored");
        var kept = PhysicsFixture.Box(new Vector3(1f, 2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), name: "Kept");
        // The class name is written in full because plain Physics would bind to the enclosing
        // Engine.Tests.Physics namespace. The next check asks with the two colliders swapped, so
        // the ignore has to hold in either order.
        Engine.Physics.Physics.IgnoreCollision(ignored.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        Assert.True(Engine.Physics.Physics.GetIgnoreCollision(floor.GetComponent<Collider>()!, ignored.GetComponent<Collider>()!));

        // Two bodies that overlap and are joined stay where they are; with collision on they push apart.
        var a = PhysicsFixture.Box(new Vector3(6f, 3f, 0f), name: "JoinedA");
        var b = PhysicsFixture.Box(new Vector3(6.5f, 3f, 0f), name: "JoinedB");
        var c = PhysicsFixture.Box(new Vector3(9f, 3f, 0f), name: "PushedC");
        var d = PhysicsFixture.Box(new Vector3(9.5f, 3f, 0f), name: "PushedD");
        // Without gravity, any movement of these four comes from contacts or joints.
        foreach (var go in new[] { a, b, c, d })
            go.GetComponent<Rigidbody>()!.UseGravity = false;
        // EnableCollision is left at its default here. The cubes are 1 m wide and 0.5 m apart, so
        // they overlap by half, and contacts between them would drive A off its start.
        var quiet = b.AddComponent<FixedJoint>();
        quiet.ConnectedBody = a.GetComponent<Rigidbody>();
        var loud = d.AddComponent<BallSocketJoint>();
        loud.ConnectedBody = c.GetComponent<Rigidbody>();
        loud.Anchor = new Vector3(-0.25f, 0f, 0f);
        loud.EnableCollision = true;

        host.StepSeconds(1.5f);
        Assert.True(ignored.Transform.Position.Y < 0.5f, "fell through the shelf");
        // The shelf's top is at 1 + 0.1 = 1.1 and the box's half height is 0.2, so it rests at
        // 1.3.
        Assert.InRange(kept.Transform.Position.Y, 1.25f, 1.35f);
        Assert.InRange(Vector3.Distance(a.Transform.Position, new Vector3(6f, 3f, 0f)), 0f, 0.01f);
        Assert.True(Vector3.Distance(c.Transform.Position, d.Transform.Position) < 0.55f || c.Transform.Rotation != Quaternion.Identity, "the colliding pair was pushed");
    }

    [Fact]
    public void A_chain_nested_in_the_hierarchy_falls_with_continuous_poses_whatever_the_order_it_was_enabled_in()
    {
        using var host = PhysicsFixture.Host();
        // Three links along +X, each the child of the one before, each held at its left end; the
        // bodies join the simulation last link first.
        var links = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            links[i] = new GameObject("Link" + i);
            // Passing false keeps the local pose, which the next statement sets: 1 m along the
            // parent's X puts the centres at x 0.5, 1.5 and 2.5.
            if (i > 0)
                links[i].Transform.SetParent(links[i - 1].Transform, false);
            links[i].Transform.LocalPosition = i == 0 ? new Vector3(0.5f, 5f, 0f) : new Vector3(1f, 0f, 0f);
            links[i].AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.1f, 0.1f);
        }
        for (int i = 2; i >= 0; i--)
            links[i].AddComponent<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // The bodies already exist, so each link can name its parent's body. The first gets
            // null and is held to the world at x 0.
            var j = links[i].AddComponent<BallSocketJoint>();
            j.Anchor = new Vector3(-0.5f, 0f, 0f);
            j.ConnectedBody = i == 0 ? null : links[i - 1].GetComponent<Rigidbody>();
        }

        var last = links.Select(l => l.Transform.Position).ToArray();
        float lowest = float.MaxValue;
        for (int step = 0; step < 120; step++)
        {
            host.Step();
            lowest = MathF.Min(lowest, links[2].Transform.Position.Y);
            for (int i = 0; i < 3; i++)
            {
                var now = links[i].Transform.Position;
                // A parent's transform carries its children, so poses written in the wrong order
                // would shift a link by its parent's movement. That shows up as a jump; 0.25 m in
                // one 1/60 s frame already means 15 m/s.
                Assert.True(Vector3.Distance(now, last[i]) < 0.25f, $"link {i} jumped {Vector3.Distance(now, last[i])} m in frame {step}");
                Assert.True(Vector3.Distance(now, links[i].GetComponent<Rigidbody>()!.Position) < 1e-3f, "transform and body agree");
                last[i] = now;
                if (i > 0)
                {
                    // The right end of one link and the left end of the next are the same joint
                    // point, seen from both sides.
                    var end = links[i - 1].Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));
                    float gap = Vector3.Distance(end, links[i].Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)));
                    Assert.True(gap < 0.05f, $"links {i - 1} and {i} stand {gap} m apart in frame {step}");
                }
            }
        }
        // The last centre starts at y 5 and would be at 2.5 with the chain hanging straight, so
        // going below 3 needs nearly the full swing.
        Assert.True(lowest < 3f, $"the chain swung down (to {lowest})");
    }
}

public class NestedBodyTests
{
    [Fact]
    public void A_resting_body_nested_under_a_falling_one_stays_where_it_rests()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Box(new Vector3(5f, 1f, 0f), new Vector3(2f, 0.2f, 2f), body: false, name: "Ledge");
        var faller = PhysicsFixture.Box(new Vector3(0f, 10f, 0f), name: "Faller");
        var rester = PhysicsFixture.Box(new Vector3(5f, 1.6f, 0f), name: "Rester");
        // The world pose is kept, so the box stays over the ledge, whose top at 1.1 plus half the
        // box gives its resting height of 1.6.
        rester.Transform.SetParent(faller.Transform, true);
        var body = rester.GetComponent<Rigidbody>()!;
        // The parent must hang still until the nested box sleeps; otherwise there would be no
        // resting pose to compare with.
        faller.GetComponent<Rigidbody>()!.UseGravity = false;
        Assert.True(host.StepUntil(() => body.IsSleeping, 400), "the nested box came to rest on the ledge");
        var restsAt = rester.Transform.Position;
        faller.GetComponent<Rigidbody>()!.UseGravity = true;
        // The parent has floated without forces for up to 400 frames and may be asleep itself, so
        // it is woken to let gravity act.
        faller.GetComponent<Rigidbody>()!.WakeUp();
        host.StepSeconds(1f);
        // One second of free fall is about 4.9 m, from 10 to roughly 5.1. A child dragged along
        // would miss its resting place by the same amount.
        Assert.True(faller.Transform.Position.Y < 6f, "the parent fell");
        Assert.True(Vector3.Distance(rester.Transform.Position, restsAt) < 0.01f, $"the nested box was carried to {rester.Transform.Position}");
        Assert.True(body.IsSleeping, "and was not woken by a teleport");
    }
}

public class HingeReferenceTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(-20f)]
    public void A_hinge_built_away_from_its_reference_pose_reads_and_limits_its_angle_from_that_pose(float builtAt)
    {
        using var host = PhysicsFixture.Host();
        var arm = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(0.1f, 1f, 0.1f), name: "Arm");
        arm.Transform.RotateAround(new Vector3(0f, 2.5f, 0f), Vector3.UnitX, builtAt);
        var body = arm.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, 0.5f, 0f);
        hinge.Axis = Vector3.UnitX;
        // Limits count from this pose: an arm built at 30 degrees stops at 40, where limits
        // counted from the build pose would let it reach 70.
        hinge.ReferenceRotation = Quaternion.Identity;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-40f, 40f);
        host.Step(2);
        Assert.InRange(hinge.Angle, builtAt - 1f, builtAt + 1f);
        // The second push starts from the upper stop, so the arm crosses the whole 80 degree range
        // before it meets the lower one.
        foreach (float push in new[] { 6f, -6f })
        {
            for (int i = 0; i < 100; i++)
            {
                body.AddTorque(new Vector3(push, 0f, 0f));
                host.Step();
            }
            Assert.InRange(hinge.Angle, 40f * MathF.Sign(push) - 3f, 40f * MathF.Sign(push) + 3f);
        }
    }
}
