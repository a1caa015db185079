/*
 * Lets figures go limp and checks that the physics keeps them in one piece. A figure is first
 * posed by its animator with kinematic bodies, then GoLimp hands the bones over to the solver, and
 * AssertHeld compares bones and joints with their rest places and limits. The fall is checked step
 * by step with loose tolerances, and a figure at rest with tight ones. The tests cover a collapse
 * from several poses, a push at the chest and a fall under weak gravity.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Content.Figures;

namespace Game.Tests.Figures;

public class FigureRagdollTests
{
    /// <summary>
    /// The animator goes off before the bodies turn dynamic, so that no clip keeps posing bones
    /// that physics now moves.
    /// </summary>
    private static void GoLimp(Figure f)
    {
        f.Animator.Enabled = false;
        foreach (var body in f.Bodies)
            body.IsKinematic = false;
    }

    /// <summary>What a limp figure must hold to: finite poses, parts within <paramref name="reach"/>
    /// metres of their joints, joints within their limits but for <paramref name="give"/> degrees.
    /// At rest: 5 cm and 5 degrees. While it falls, a limb slamming into its stop runs further
    /// for a step or two, and is held to the looser figures.</summary>
    private static void AssertHeld(Figure f, string when, float give = 5f, float reach = 0.05f)
    {
        // Starts at 1, so bone 0 gets neither the finite check nor the distance check.
        for (int i = 1; i < f.Bones.Count; i++)
        {
            var bone = f.Bones[i];
            // Adding the three coordinates tests them at once: a NaN or an infinity in any of them
            // leaves the sum not finite.
            Assert.True(float.IsFinite(bone.Position.X + bone.Position.Y + bone.Position.Z), $"{when}: {bone.GameObject.Name} is at {bone.Position}");
            // Joints let a bone turn but not slide, so its position relative to its parent should
            // stay what it was at rest. The distance is how far the joint has been pulled apart.
            float off = Vector3.Distance(bone.LocalPosition, f.Dimensions.RestPosition(bone.GameObject.Name));
            Assert.True(off < reach, $"{when}: {bone.GameObject.Name} is {off:F3} m off its joint");
        }
        foreach (var joint in f.Joints)
        {
            // Other joint types pass through unchecked, so a new type needs its own case here.
            switch (joint)
            {
                case BallSocketJoint s:
                    // Swing has a single upper limit, while twist and hinge angles are bounded on
                    // both sides. With a give of 5, a swing limit of 40 accepts anything below 45.
                    Assert.True(s.SwingAngle < s.SwingLimit + give, $"{when}: {s.Name} swings {s.SwingAngle:F1} past {s.SwingLimit}");
                    Assert.InRange(s.TwistAngle, s.TwistLimits.Min - give, s.TwistLimits.Max + give);
                    break;
                case HingeJoint h:
                    Assert.True(h.Angle > h.Limits.Min - give && h.Angle < h.Limits.Max + give, $"{when}: {h.Name} at {h.Angle:F1}, limits {h.Limits.Min} to {h.Limits.Max}");
                    break;
            }
        }
    }

    [Theory]
    [InlineData(PersonAnimator.Idle, 3f)]
    [InlineData(PersonAnimator.Sit, 3f)]
    [InlineData(PersonAnimator.Walk, 5f)]
    public void A_figure_going_limp_collapses_holds_together_and_comes_to_rest(string from, float seconds)
    {
        using var host = new TestHost();
        FigureFixture.Ground();
        var f = FigureFixture.Adult();
        f.Animator.SetTrigger(from);
        host.StepSeconds(0.8f);
        Assert.All(f.Joints, j => Assert.False(j.IsBuilt, "joints of a kinematic figure stay out of the solver"));
        float standingHead = f.Head.Position.Y;

        GoLimp(f);
        host.Step(2);
        Assert.All(f.Joints, j => Assert.True(j.IsBuilt));
        AssertHeld(f, "at the start");
        // Seated limits count from standing: the seated pose starts inside them.
        int frames = 0;
        int most = (int)(seconds * 60f);
        // Ends when every body sleeps or the frames run out: 180 for 3 seconds, 300 for 5. A
        // figure that falls asleep on the very last frame still fails the check after the loop.
        while (!f.Bodies.All(b => b.IsSleeping) && frames < most)
        {
            host.Step();
            frames++;
            AssertHeld(f, $"frame {frames}", give: 35f, reach: 0.07f);
        }
        Assert.True(frames < most, $"still moving after {seconds} s: {string.Join(", ", f.Bodies.Where(b => !b.IsSleeping).Select(b => b.Name))}");
        AssertHeld(f, "at rest");
        Assert.True(f.Head.Position.Y < standingHead - 0.5f, "the figure fell");
        // The ground's box is 1 m high and centred at -0.5, so its top lies at zero and a bone may
        // dip 5 cm below it.
        Assert.All(f.Bones, b => Assert.True(b.Position.Y > -0.05f, $"{b.GameObject.Name} sank into the ground"));
    }

    [Fact]
    public void An_impulse_at_the_chest_of_a_limp_figure_throws_it_chest_first()
    {
        using var host = new TestHost();
        FigureFixture.Ground();
        var f = FigureFixture.Adult();
        host.Step(2);
        GoLimp(f);
        // Hit as it starts to fall, from the front, at the middle of the chest.
        host.Step(3);
        // A point on the front of the torso: up from the spine's origin by 30 percent of the
        // waist-to-neck length, and forward by half the torso's depth. The impulse along negative
        // Z then pushes from front to back.
        var chest = f.Spine.TransformPoint(new Vector3(0f, 0.3f * (f.Dimensions.NeckY - f.Dimensions.WaistY), f.Dimensions.TorsoDepth * 0.5f));
        var before = f.Bones.Select(b => b.Position).ToArray();
        f.Bodies[1].AddForceAtPosition(new Vector3(0f, 10f, -120f), chest, ForceMode.Impulse);
        host.StepSeconds(0.25f);
        var moved = f.Bones.Select((b, i) => Vector3.Distance(b.Position, before[i])).ToArray();
        // Index 1 is the chest in Bones as it is in Bodies, so the part that was hit must have
        // moved furthest.
        Assert.Equal(1, Array.IndexOf(moved, moved.Max()));
        Assert.True(moved[1] > 0.3f, $"the chest flew {moved[1]:F2} m");
        AssertHeld(f, "in flight", give: 35f, reach: 0.07f);
    }

    [Fact]
    public void Limp_figures_under_weak_gravity_fall_slowly_and_still_hold_together()
    {
        using var host = new TestHost();
        FigureFixture.Ground();
        Physics.Gravity = new Vector3(0f, -2f, 0f);
        var f = FigureFixture.Adult();
        // At a tenth of the speed, the second that follows plays only about 0.1 s of animation, so
        // the figure goes limp early in its run.
        f.Animator.Speed = 0.1f;
        f.Animator.SetTrigger(PersonAnimator.Run);
        host.StepSeconds(1f);
        GoLimp(f);
        float startY = f.Head.Position.Y;
        float halfSecondY = startY;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            AssertHeld(f, $"frame {i}", give: 35f, reach: 0.07f);
            // Index 29 is the thirtieth step, half a second at 60 steps a second.
            if (i == 29)
                halfSecondY = f.Head.Position.Y;
        }
        // Half a second of free fall is 0.25 m at 2 m/s², 1.2 m at the default gravity.
        Assert.True(startY - halfSecondY < 0.5f, $"it fell slowly: {startY - halfSecondY} m in half a second");
        // Four seconds at 2 m/s² allow 16 m of free fall, so a head still above 1 m means the
        // figure was held up.
        Assert.True(f.Head.Position.Y < 1f, "it fell in four seconds");
    }
}
