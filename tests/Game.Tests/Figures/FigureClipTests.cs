/*
 * Plays the clips of PersonAnimator on a figure built without physics and checks the bone poses
 * that result. Play fires a trigger, waits out the crossfade and then takes one sample per
 * simulated step, and the tests judge those samples in the root's space with the help of
 * FigureFixture. One test walks through the states in turn on a single figure, so each is entered
 * from the one before. The others compare foot speed with travel speed, and check repeated
 * triggers and triggers on a disabled animator.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Content.Figures;

namespace Game.Tests.Figures;

public class FigureClipTests
{
    /// <summary>
    /// States held to the seat rules below. A state missing from this list is judged as standing,
    /// so a new seated clip has to be added here or its hips and soles will fail.
    /// </summary>
    private static readonly string[] Seated = { PersonAnimator.Sit, PersonAnimator.ChildSitting, PersonAnimator.SittingTalking, PersonAnimator.SittingTalking1, PersonAnimator.Driving };

    /// <summary>Samples a clip on a figure: every frame of one loop after the trigger, past the crossfade.</summary>
    private static List<T> Play<T>(TestHost host, Figure f, string trigger, Func<T> sample, float seconds = 1.5f)
    {
        f.Animator.SetTrigger(trigger);
        host.StepSeconds(0.5f);
        // A trigger and the state it enters share a name. Checking it here stops a test from
        // sampling the wrong clip.
        Assert.Equal(trigger, f.Animator.CurrentStateName);
        var samples = new List<T>();
        // Counts on 60 steps a second: 1.5 seconds give 90 samples, 4 seconds give 240.
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            samples.Add(sample());
        }
        return samples;
    }

    [Fact]
    public void Every_trigger_enters_its_state_and_poses_the_bones_as_it_means()
    {
        using var host = new TestHost();
        var f = FigureFixture.Adult(physics: false);
        var d = f.Dimensions;
        host.Step();
        Assert.Equal(PersonAnimator.Idle, f.Animator.CurrentStateName);
        Assert.Equal(12, PersonAnimator.States.Length);
        // A new figure already stands in Idle, so Idle is moved to the end, where its trigger has
        // to bring the figure back from another state. This relies on Idle being first in States.
        foreach (var state in PersonAnimator.States.Skip(1).Append(PersonAnimator.Idle))
        {
            // Sole is the lower of the two feet and HandZ the further forward of the two hands, so
            // one planted foot or one reaching hand satisfies the checks on them. KneeZ follows
            // the right leg only.
            var poses = Play(host, f, state, () => (
                Hips: FigureFixture.InRoot(f, f.Hips),
                Sole: MathF.Min(FigureFixture.Sole(f, false).Y, FigureFixture.Sole(f, true).Y),
                HandZ: MathF.Max(FigureFixture.InRoot(f, f.Bone(FigureBones.LowerArmR), new Vector3(0f, -d.LowerArmLength, 0f)).Z,
                                 FigureFixture.InRoot(f, f.Bone(FigureBones.LowerArmL), new Vector3(0f, -d.LowerArmLength, 0f)).Z),
                KneeZ: FigureFixture.InRoot(f, f.Bone(FigureBones.LowerLegR)).Z,
                HeadTurn: FigureFixture.TurnFromRest(f.Head),
                MostTurned: f.Bones.Max(FigureFixture.TurnFromRest)), seconds: 4f);
            Assert.All(poses, p => Assert.True(float.IsFinite(p.Hips.Y), state));
            // Takes the largest turn over all bones and samples, so one bone passing 8 degrees
            // once is enough. It catches a clip that leaves the figure in its rest pose.
            Assert.True(poses.Max(p => p.MostTurned) > 8f, $"{state} poses some bone");
            if (Seated.Contains(state))
            {
                Assert.All(poses, p => Assert.InRange(p.Hips.Y, PersonAnimator.SeatHeight - 0.02f, PersonAnimator.SeatHeight + 0.02f));
                Assert.All(poses, p => Assert.True(p.KneeZ > 0.3f, $"{state}: the thighs reach forward"));
            }
            else
            {
                // Someone on their feet keeps a foot on the ground (a runner between strides flies).
                bool flies = state is PersonAnimator.Run or PersonAnimator.GoofyRunning;
                // Both kinds may sink at most 1.5 cm. Runners are excused from the upper bound
                // only, as both feet may be in the air.
                Assert.All(poses, p => Assert.True(p.Sole > -0.015f && (flies || p.Sole < 0.015f), $"{state}: the lower sole at {p.Sole}"));
                Assert.All(poses, p => Assert.InRange(p.Hips.Y, d.HipsY - 0.2f, d.HipsY + 0.01f));
            }
            switch (state)
            {
                case PersonAnimator.Driving:
                    Assert.All(poses, p => Assert.True(p.HandZ > 0.3f, "hands forward on the wheel"));
                    break;
                case PersonAnimator.WatchAround:
                    Assert.True(poses.Max(p => p.HeadTurn) > 40f, "looks far round");
                    break;
                case PersonAnimator.DwarfIdle:
                    // Together with the range above, this leaves the hips between 6 and 20 cm
                    // below their standing height in every sample.
                    Assert.All(poses, p => Assert.True(p.Hips.Y < d.HipsY - 0.06f, "crouches"));
                    break;
            }
        }
    }

    /// <summary>
    /// The root stays in place while a clip plays, so a planted foot must slide backwards as fast
    /// as the figure would travel. Otherwise the feet would skate once the figure is moved at that
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(PersonAnimator.Walk, PersonAnimator.WalkSpeed)]
    [InlineData(PersonAnimator.Run, PersonAnimator.RunSpeed)]
    [InlineData(PersonAnimator.GoofyRunning, PersonAnimator.RunSpeed)]
    public void A_foot_on_the_ground_moves_back_at_the_speed_of_travel(string state, float speed)
    {
        using var host = new TestHost();
        var f = FigureFixture.Adult(physics: false);
        host.Step();
        var soles = Play(host, f, state, () => (FigureFixture.Sole(f, false), FigureFixture.Sole(f, true)), seconds: 2f);
        int grounded = 0;
        for (int i = 1; i < soles.Count; i++)
        {
            foreach (bool right in new[] { false, true })
            {
                var a = right ? soles[i - 1].Item2 : soles[i - 1].Item1;
                var b = right ? soles[i].Item2 : soles[i].Item1;
                Assert.True(b.Y > -0.015f, $"{state}: a sole sinks to {b.Y}");
                // A foot counts as planted only if it is within 4 mm of the ground in both
                // samples. Pairs in which it lands or lifts are skipped, since its speed is
                // changing there.
                if (a.Y > 0.004f || b.Y > 0.004f)
                    continue;
                grounded++;
                // Distance per step times 60 gives metres per second. At a speed of 1.5 a planted
                // foot moves about -0.025 m a step, and anything from -1.68 to -1.32 passes.
                float v = (b.Z - a.Z) * 60f;
                Assert.InRange(v, -speed * 1.12f, -speed * 0.88f);
            }
        }
        // Without this count, a clip whose feet never touch the ground would pass with no speed
        // checked.
        Assert.True(grounded > 30, $"{state}: feet touched the ground in {grounded} frames");
    }

    [Fact]
    public void The_playing_states_own_trigger_restarts_nothing_and_a_trigger_on_a_switched_off_animator_does_nothing()
    {
        using var host = new TestHost();
        var f = FigureFixture.Adult(physics: false);
        f.Animator.SetTrigger(PersonAnimator.Walk);
        host.StepSeconds(1f);
        float played = f.Animator.CurrentStateTime;
        f.Animator.SetTrigger(PersonAnimator.Walk);
        host.Step();
        // The walk had about a second behind it, so a restart would drop the time close to zero
        // and fail.
        Assert.True(f.Animator.CurrentStateTime > played, "the walk went on");
        f.Animator.SetTrigger(PersonAnimator.Sit);
        host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimator.Sit, f.Animator.CurrentStateName);      // no walk waiting to come back

        // ToArray stores the rotations now. A lazy query would read the bones again at the
        // comparison and always match.
        var before = f.Bones.Select(b => b.LocalRotation).ToArray();
        f.Animator.Enabled = false;
        f.Animator.SetTrigger(PersonAnimator.Sit);
        // An unknown trigger name must be harmless too: no exception and no change of pose.
        f.Animator.SetTrigger("NoSuchTrigger");
        host.StepSeconds(0.5f);
        Assert.Equal(before, f.Bones.Select(b => b.LocalRotation));
    }
}
