/*
 * Checks the value a tween writes at a given play time, and when it starts, completes and ends.
 * The tests step a TestHost by a fixed frame time and compare a captured local or a transform with
 * a value worked out by hand from ease, delay, start, end and loop count. Linear easing is chosen
 * in many of them so that the value equals the fraction of the duration that has passed. Checks
 * part-way through allow a small tolerance, while many checks at the end of a tween ask for the
 * exact end value.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>How a tween's value follows its play time: eases, delays, from-values, loops, time scale.</summary>
public class TweenTimingTests
{
    /// <summary>
    /// An exact binary fraction, so step counts turn into play times without rounding: 2 steps are
    /// 0.25 s, 4 are 0.5 s and 8 are 1 s.
    /// </summary>
    private const float Dt = 0.125f;

    [Fact]
    public void Value_follows_elapsed_time_with_the_default_ease()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f);

        host.Step(4);
        // The ease gives 1 - (1 - 0.5)² = 0.75, and 0.75 of 10 is 7.5. A linear default would give
        // 5.
        Assert.Equal(7.5f, x, 1e-4f); // OutQuad at half time
        Assert.Equal(0.5f, tween.Elapsed, 1e-6f);
        Assert.True(tween.IsPlaying);

        host.Step(4);
        Assert.Equal(10f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Every_value_kind_moves_from_its_start_to_its_end()
    {
        using var host = new TestHost(frameDelta: Dt);
        // Set before the tweens are made, so that the five of them can be checked as plain
        // fractions without a SetEase on each.
        Tweens.DefaultEase = Ease.Linear;
        int count = 0;
        var v2 = Vector2.Zero;
        var v4 = Vector4.Zero;
        var color = Color.Black;
        var turn = Quaternion.Identity;
        Tweens.To(() => count, v => count = v, 10, 1f);
        Tweens.To(() => v2, v => v2 = v, new Vector2(2f, -2f), 1f);
        Tweens.To(() => v4, v => v4 = v, new Vector4(4f), 1f);
        Tweens.To(() => color, v => color = v, Color.White.WithAlpha(0f), 1f);
        Tweens.To(() => turn, v => turn = v, global::Engine.Mathematics.MathUtil.Euler(0f, 90f, 0f), 1f);

        host.Step(2); // a quarter: 2.5 rounds away from zero
        Assert.Equal(3, count);
        host.Step(2);
        Assert.Equal(5, count);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Vector4(2f), v4);
        // Alpha runs the other way from the colour channels, from 1 down to 0, and so meets them
        // at 0.5 halfway.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);
        Assert.Equal(45f, global::Engine.Mathematics.MathUtil.Angle(Quaternion.Identity, turn), 1e-2f);
        host.Step(4);
        Assert.Equal((10, Color.White.WithAlpha(0f)), (count, color));
        Assert.Equal(0, Tweens.ActiveCount);

        Tweens.To(() => count, v => count = v, 0, 1f);
        Tweens.CreateSequence().AppendInterval(1f);
        // KillAll counts a sequence as well as a tween: one of each is running, so it returns 2.
        Assert.Equal(2, Tweens.KillAll());
    }

    [Fact]
    public void A_changed_default_ease_and_a_custom_curve_are_used()
    {
        using var host = new TestHost(frameDelta: Dt);
        Tweens.DefaultEase = Ease.Linear;
        float a = 0f, b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f);
        // The delegate gets the time fraction and returns the eased one: 0.5 cubed is 0.125. It
        // overrides the default ease for this tween, while the one above still follows the linear
        // default and reaches 0.5.
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(t => t * t * t);

        host.Step(4);
        Assert.Equal(0.5f, a, 1e-5f);
        Assert.Equal(0.125f, b, 1e-5f);
    }

    [Fact]
    public void A_zero_duration_tween_applies_its_end_at_its_first_update()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int completed = 0;
        var actions = FrameActions.Create();
        // Creates the tween from inside the frame's update. The same step must also apply the end
        // value and complete it, since a zero duration leaves nothing to wait for.
        actions.OnNextUpdate(() => Tweens.To(() => x, v => x = v, 5f, 0f).OnComplete(() => completed++));

        host.Step();
        Assert.Equal(5f, x);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_made_in_Update_shows_its_start_that_frame_and_ends_after_its_duration()
    {
        using var host = new TestHost(frameDelta: Dt);
        // Starts at -1, a value the tween never writes, so that reading 0 after the first step
        // proves the start value was applied in that frame.
        float x = -1f;
        Tween tween = default;
        var actions = FrameActions.Create();
        actions.OnNextUpdate(() => tween = Tweens.To(() => 0f, v => x = v, 1f, 0.5f).SetEase(Ease.Linear));

        host.Step();
        Assert.Equal(0f, x);
        // The frame that created the tween added no play time. Three more steps give 0.375 s of
        // 0.5 s, which is 0.75, and the fourth reaches the end. Counting the creation frame would
        // finish one step early.
        host.Step(3);
        Assert.Equal(0.75f, x, 1e-6f);
        host.Step();
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_from_value_shows_at_once_and_through_the_delay()
    {
        using var host = new TestHost(frameDelta: Dt);
        var item = new GameObject("Item").Transform;
        item.LocalScale = new Vector3(2f);
        // The scale is already at the end value of 2, so the zero read on the next line, before
        // any step, can come only from From writing at once.
        item.TweenScale(new Vector3(2f), 0.5f).From(Vector3.Zero).SetDelay(0.5f).SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, item.LocalScale);

        // Four steps use up the 0.5 s delay with the scale still at zero. Two more are half of the
        // 0.5 s duration, so the scale is 1.
        host.Step(4);
        Assert.Equal(Vector3.Zero, item.LocalScale);
        host.Step(2);
        Assert.Equal(new Vector3(1f), item.LocalScale);
        host.Step(2);
        Assert.Equal(new Vector3(2f), item.LocalScale);
    }

    [Fact]
    public void Without_a_from_value_the_start_is_read_when_the_delay_ends()
    {
        using var host = new TestHost(frameDelta: Dt);
        var item = new GameObject("Item").Transform;
        item.TweenPositionX(10f, 1f).SetDelay(0.25f).SetEase(Ease.Linear);
        host.Step();
        item.Position = new Vector3(6f, 0f, 0f); // moved by other code during the delay

        // Six steps in all, 2 of them delay. The start is read as 6 when the delay ends, giving 6
        // + 0.5 * (10 - 6) = 8; a start read at creation would give 5.
        host.Step(5); // 0.5 s into the move
        Assert.Equal(8f, item.Position.X, 1e-4f);
    }

    [Fact]
    public void The_start_callback_runs_before_start_values_are_read()
    {
        using var host = new TestHost(frameDelta: Dt);
        var item = new GameObject("Item").Transform;
        // The item already stands at the end value, zero. Movement is seen only if the callback's
        // 4 is in place before the start is read; halfway from 4 to 0 is then 2.
        item.TweenLocalPosition(Vector3.Zero, 1f).SetEase(Ease.Linear)
            .OnStart(() => item.LocalPosition = new Vector3(4f, 0f, 0f));

        host.Step(4);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_and_not_unscaled_ones()
    {
        using var host = new TestHost(frameDelta: Dt);
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        host.Step(2);

        // The scaled tween stops at the 0.25 it reached in two steps, while the unscaled one gains
        // 4 * 0.125 and stands at 0.75. Setting the scale back to 1 lets the first go on from
        // where it stopped.
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.25f, scaled, 1e-6f);
        Assert.Equal(0.75f, unscaled, 1e-6f);

        Time.TimeScale = 1f;
        host.Step(2);
        Assert.Equal(0.5f, scaled, 1e-6f);
        Assert.Equal(1f, unscaled);
    }

    // One tween of 0 to 1 over 0.5 s, linear, three loops; the value at a play time.
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 0.5f)]
    [InlineData(LoopType.Restart, 0.75f, 0.5f)]
    [InlineData(LoopType.Restart, 1.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.25f, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.625f, 0.75f)]
    [InlineData(LoopType.Yoyo, 1.125f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.5f, 1f)]
    [InlineData(LoopType.Incremental, 0.75f, 1.5f)]
    [InlineData(LoopType.Incremental, 1.25f, 2.5f)]
    [InlineData(LoopType.Incremental, 1.5f, 3f)]
    public void Loops_of_each_kind(LoopType type, float time, float expected)
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int steps = 0, completes = 0;
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // The play times in the data are multiples of 0.125, so the division is exact. For Yoyo at
        // 0.625 s that is 5 steps: one full loop and a quarter of the way back, giving 0.75.
        // Incremental at 1.25 s has two loops behind it and half of a third, giving 2.5. At 1.5 s
        // Restart holds its end value of 1 and does not wrap to 0.
        host.Step((int)(time / Dt));
        Assert.Equal(expected, x, 1e-5f);
        // Counts the loops finished by this time: 0.75 / 0.5 is 1.5 and truncates to 1. The small
        // addition keeps a quotient just below a whole number from losing a loop. Completion is
        // expected at 1.5 s, after the third loop, and not before.
        Assert.Equal((int)(time / 0.5f + 1e-4f), steps);
        Assert.Equal(time >= 1.5f ? 1 : 0, completes);
    }

    [Fact]
    public void Two_yoyo_loops_end_back_at_the_start()
    {
        using var host = new TestHost(frameDelta: Dt);
        var icon = new GameObject("Icon").Transform;
        icon.TweenScale(1.2f, 0.25f).SetLoops(2, LoopType.Yoyo);
        // One loop is exactly 2 steps, so this reads the turning point, where the value is the
        // full 1.2 and not yet on its way back.
        host.Step(2);
        Assert.Equal(1.2f, icon.LocalScale.X, 1e-5f);
        host.Step(2);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void Endless_loops_run_until_completed_and_then_end_their_current_loop()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int completes = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetLoops(-1, LoopType.Incremental).OnComplete(() => completes++);

        host.Step(80); // 10 s: twenty loops
        Assert.True(tween.IsPlaying);
        // Each incremental loop starts where the previous one ended and adds 1, so 20 loops reach
        // 20.
        Assert.Equal(20f, x, 1e-3f);

        host.Step(2);
        // Called 0.25 s into loop 21. An endless tween has no last loop, so completing it finishes
        // the running one, at 21, fires OnComplete once and ends the tween.
        tween.Complete();
        Assert.Equal(21f, x, 1e-3f);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_end_values_add_to_the_start()
    {
        using var host = new TestHost(frameDelta: Dt);
        var item = new GameObject("Item").Transform;
        item.Position = new Vector3(1f, 2f, 3f);
        // Relative means the end is an offset: y goes from 2 to 2 - 1 = 1, and x and z keep their
        // values.
        item.TweenPosition(new Vector3(0f, -1f, 0f), 0.5f).SetRelative();
        // The offset of 90 degrees applies once per incremental loop, so two loops of 0.5 s turn
        // the item by 180 in the 8 steps below.
        item.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.5f).SetRelative().SetLoops(2, LoopType.Incremental);

        host.Step(8);
        Assert.Equal(new Vector3(1f, 1f, 3f), item.Position);
        Assert.Equal(180f, item.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Pause_play_rewind_and_restart_with_auto_kill_off()
    {
        using var host = new TestHost(frameDelta: Dt);
        float x = 0f;
        int starts = 0, completes = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++);

        host.Step(2);
        // Two of the four steps needed are done. The three paused steps must add no time, so that
        // after Play exactly two more reach the end.
        tween.Pause();
        host.Step(3);
        Assert.Equal(0.5f, x, 1e-6f);
        Assert.False(tween.IsPlaying);

        tween.Play();
        host.Step(2);
        Assert.Equal(1f, x);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0.5f, tween.Elapsed);

        // Goes back to the start value at once and stays stopped there, as the two steps that
        // follow leave x at 0.
        tween.Rewind();
        Assert.Equal(0f, x);
        host.Step(2);
        Assert.Equal(0f, x);

        // Plays again from the beginning, unlike Rewind. The second run raises the completion
        // count to 2, but the start callback does not fire again.
        tween.Restart();
        host.Step(4);
        Assert.Equal(1f, x);
        Assert.Equal(1, starts);
        Assert.Equal(2, completes);
        tween.Kill();
        Assert.False(tween.IsActive);
    }
}
