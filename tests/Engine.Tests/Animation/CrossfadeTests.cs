/*
 * Checks that an animator blends between two held poses over a transition's duration, that the
 * blend follows the animator's speed, and that a trigger aimed at the playing state is consumed
 * without a restart. Rig builds the controller and a two-object hierarchy, and each test opens a
 * TestHost before calling it. The tests then fire triggers, step whole frames and read the arm's
 * local rotation and position.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class CrossfadeTests
{
    /// <summary>Two held poses of a child "Arm": "Down" (no turn, at the origin) and "Up" (90
    /// degrees about X, one metre up); triggers of the same names fade into each over 0.2 s.</summary>
    private static (Animator Animator, Transform Arm) Rig(float speed = 1f)
    {
        var c = new AnimatorController("Arm");
        foreach (var (name, angle, height) in new[] { ("Down", 0f, 0f), ("Up", 90f, 1f) })
        {
            c.AddTrigger(name);
            var clip = new AnimationClip(name, 1f, loop: true)
                .AddTrack(Tracks.LocalEulerAngles(AnimationCurve.Constant(0f, 1f, angle), AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 0f), "Arm"))
                .AddTrack(Tracks.LocalPosition(null, AnimationCurve.Constant(0f, 1f, height), null, "Arm"));
            var t = c.AddAnyStateTransition(c.AddState(name, clip)).When(name, AnimatorConditionMode.If);
            // An any-state transition also starts from its own target, so without this a repeated
            // trigger could fade the state into itself and restart its time.
            t.CanTransitionToSelf = false;
            t.Duration = 0.2f;
        }
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        animator.Speed = speed;
        return (animator, arm.Transform);
    }

    /// <summary>
    /// For a turn a purely about X the quaternion holds X = sin(a/2) and W = cos(a/2), so 90
    /// degrees gives 2 * atan2(0.707, 0.707) = 90. With a turn about another axis mixed in, the
    /// result would mean nothing.
    /// </summary>
    private static float TurnX(Transform t) => 2f * MathF.Atan2(t.LocalRotation.X, t.LocalRotation.W) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.1f, 1f)]
    public void Half_way_through_a_crossfade_the_pose_is_half_way_and_the_fade_runs_on_the_animators_speed(float speed, float half)
    {
        using var host = new Engine.Hosting.TestHost();
        var (animator, arm) = Rig(speed);
        host.Step(3);
        animator.SetTrigger("Up");
        // At speed 1 the 0.2 s fade is half done after 0.1 s, which is 6 frames at 60 a second; at
        // speed 0.1 it takes ten times as long, so half is 1 s or 60 frames.
        int frames = (int)MathF.Round(half * 60f);
        host.Step(frames);
        Assert.Equal("Up", animator.CurrentStateName);
        Assert.InRange(TurnX(arm), 44f, 46f);                       // slerped: one turn of 45 degrees about X
        Assert.InRange(arm.LocalPosition.Y, 0.49f, 0.51f);          // lerped
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(arm.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f))), 3);
        // One frame more than the second half, so that rounding in the summed frame times cannot
        // leave the fade just short of its end.
        host.Step(frames + 1);
        Assert.InRange(TurnX(arm), 89.5f, 90.5f);
        Assert.InRange(arm.LocalPosition.Y, 0.999f, 1.001f);
    }

    [Fact]
    public void A_trigger_fired_at_the_state_playing_is_used_up_and_restarts_nothing()
    {
        using var host = new Engine.Hosting.TestHost();
        var (animator, arm) = Rig();
        animator.SetTrigger("Up");
        host.Step(30);
        float played = animator.CurrentStateTime;
        animator.SetTrigger("Up");
        host.Step();
        Assert.False(animator.GetBool("Up"), "the trigger was used up");
        Assert.True(animator.CurrentStateTime > played, "the state went on");
        animator.SetTrigger("Down");
        host.Step(30);
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.InRange(TurnX(arm), -0.5f, 0.5f);
    }

    [Fact]
    public void Without_a_duration_the_switch_is_immediate()
    {
        using var host = new Engine.Hosting.TestHost();
        var (animator, arm) = Rig();
        foreach (var t in animator.Controller!.AnyStateTransitions)
            t.Duration = 0f;
        host.Step(2);
        animator.SetTrigger("Up");
        host.Step();
        Assert.InRange(TurnX(arm), 89.5f, 90.5f);
    }
}
