/*
 * Tests the frame clock: scaled and unscaled time, the fixed steps that catch up with scaled time,
 * and the handling of bad input. A test steps a TestHost by its set frame length, or by a given
 * one through StepWith, and reads the static Time values. Clock records what a behaviour sees in
 * its update callbacks, and StepClock records what an engine system sees in the fixed-step stage.
 * Time answers for the current host's world, so a new host starts with default settings.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The last two rows reach the cap: 1 × 1 and 0.2 × 3 = 0.6 both come out as 1/3. The unscaled
    /// values are not capped, and after a single frame each clock equals its delta.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(0.2f, 3f, 1f / 3f)]
    public void Scaled_delta_is_the_unscaled_delta_times_the_scale_capped_at_a_third_of_a_second(float unscaled, float scale, float expected)
    {
        using var host = new TestHost();
        Time.TimeScale = scale;
        host.StepWith(unscaled);
        Assert.Equal(expected, Time.DeltaTime, 6);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 6);
        Assert.Equal(expected, Time.Now, 6);
        Assert.Equal(unscaled, Time.UnscaledNow, 6);
    }

    /// <summary>
    /// Update and LateUpdate both append to Seen, so a frame leaves two entries, which the tests
    /// compare as a pair. Fixed steps go to their own list.
    /// </summary>
    private sealed class Clock : Behaviour
    {
        public readonly List<(int Frame, float Now, float Delta)> Seen = new();
        public readonly List<(float Now, float Delta, bool InStep)> Fixed = new();

        protected override void Update() => Seen.Add((Time.FrameCount, Time.Now, Time.DeltaTime));

        protected override void LateUpdate() => Seen.Add((Time.FrameCount, Time.Now, Time.DeltaTime));

        protected override void FixedUpdate() => Fixed.Add((Time.Now, Time.DeltaTime, Time.InFixedStep));
    }

    private sealed class StepClock : EngineSystem
    {
        public readonly List<(float Now, float Delta)> Seen = new();

        /// <summary>
        /// A number places the system in that stage and null keeps it out, so it runs in the
        /// fixed-step stage alone.
        /// </summary>
        public override int? PlaceIn(FrameStage stage) => stage == FrameStage.FixedStep ? 0 : null;

        /// <summary>
        /// Reads Time instead of the argument, because the static values during a step are what the
        /// tests check.
        /// </summary>
        public override void FixedStep(float fixedDelta) => Seen.Add((Time.Now, Time.DeltaTime));
    }

    [Fact]
    public void Frame_time_is_constant_within_a_frame_and_the_frame_count_counts_frames()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        Assert.Equal(0, Time.FrameCount);
        var clock = new GameObject("clock").AddComponent<Clock>();
        host.Step(3);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, clock.Seen.ConvertAll(s => s.Frame));
        // Walks the pairs. For i = 4 the integer division gives 4 / 2 + 1 = 3, the third frame, so
        // Now should be 0.15.
        for (int i = 0; i < clock.Seen.Count; i += 2)
        {
            Assert.Equal(clock.Seen[i].Now, clock.Seen[i + 1].Now);
            Assert.Equal(0.05f * (i / 2 + 1), clock.Seen[i].Now, 5);
            Assert.Equal(0.05f, clock.Seen[i].Delta, 6);
        }
    }

    [Fact]
    public void Fixed_steps_run_as_many_times_as_due_and_read_the_steps_own_time()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var clock = new GameObject("clock").AddComponent<Clock>();
        var system = host.World.GetSystem<StepClock>();
        host.Step();  // the clock's first frame; steps at 0.02 and 0.04 ran before it
        Assert.Empty(clock.Fixed);
        // A frame of 0.05 holds two steps of 0.02 and leaves 0.01. That remainder carries over, so
        // the next frame has 0.06 to spend and runs three.
        Assert.Equal(2, system.Seen.Count);

        host.Step();  // 0.05 -> 0.10: steps at 0.06, 0.08, 0.10
        // Rounding removes the float error that builds up when step times are added.
        Assert.Equal(new[] { 0.06f, 0.08f, 0.10f }, clock.Fixed.ConvertAll(f => MathF.Round(f.Now, 4)));
        Assert.All(clock.Fixed, f => Assert.Equal(0.02f, f.Delta, 6));
        Assert.All(clock.Fixed, f => Assert.True(f.InStep));
        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.10f }, system.Seen.ConvertAll(f => MathF.Round(f.Now, 4)));
        Assert.All(system.Seen, f => Assert.Equal(0.02f, f.Delta, 6));
        // Outside the steps the frame's own time is back.
        Assert.Equal(0.1f, Time.Now, 5);
        Assert.Equal(0.05f, Time.DeltaTime, 6);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void A_second_of_frames_runs_fifty_fixed_steps_and_a_paused_clock_runs_none()
    {
        using var host = new TestHost();
        var system = host.World.GetSystem<StepClock>();
        // The default frame is 1/60 s, so 60 frames make one second, and 1 / 0.02 = 50 steps.
        host.Step(60);
        Assert.Equal(50, system.Seen.Count);

        Time.TimeScale = 0f;
        var clock = new GameObject("clock").AddComponent<Clock>();
        float pausedAt = Time.Now;
        host.Step(30);
        Assert.Equal(50, system.Seen.Count);
        Assert.Empty(clock.Fixed);
        Assert.Equal(pausedAt, Time.Now);
        Assert.Equal(30, clock.Seen.Count / 2);  // Update and LateUpdate still run
        // Unscaled time runs on through the pause: 60 frames plus 30 at 1/60 s make 1.5 s.
        Assert.Equal(1.5f, Time.UnscaledNow, 3);
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_third_of_a_second_of_fixed_steps()
    {
        using var host = new TestHost();
        var system = host.World.GetSystem<StepClock>();
        host.StepWith(10f);
        // The 10 s are capped to 1/3 s of scaled time, and 0.3333 / 0.02 = 16.67 gives 16 whole
        // steps. The unscaled delta still reports the full 10.
        Assert.Equal(16, system.Seen.Count);
        Assert.Equal(10f, Time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    [InlineData(1e30f)]
    public void A_broken_or_huge_frame_time_is_safe(float delta)
    {
        using var host = new TestHost();
        var system = host.World.GetSystem<StepClock>();
        host.StepWith(delta);
        Assert.True(float.IsFinite(Time.DeltaTime) && Time.DeltaTime is >= 0f and <= 1f / 3f);
        Assert.True(float.IsFinite(Time.UnscaledDeltaTime) && Time.UnscaledDeltaTime >= 0f);
        // A capped frame holds 16 steps; the bound leaves room for one more.
        Assert.True(system.Seen.Count <= 17);

        // The clocks keep their precision: a normal frame afterwards still moves them.
        double before = Time.UnscaledNowPrecise;
        double scaledBefore = Time.NowPrecise;
        host.Step();
        Assert.Equal(1f / 60f, Time.UnscaledNowPrecise - before, 5);
        Assert.Equal(1f / 60f, Time.NowPrecise - scaledBefore, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused_with_a_warning(float scale)
    {
        using var host = new TestHost();
        // A valid value other than the default 1 comes first, so the check can tell a refused
        // write from a reset.
        Time.TimeScale = 0.5f;
        Time.TimeScale = scale;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(host.LogSink.Contains("time scale", LogLevel.Warning));
    }

    [Fact]
    public void A_bad_fixed_delta_is_refused_and_the_time_scale_belongs_to_the_world()
    {
        // The block disposes the first host before the second is made. Time scale and target frame
        // rate are left changed on purpose, to show that they don't carry over to the next world.
        using (var host = new TestHost())
        {
            Time.FixedDeltaTime = 0f;
            Assert.Equal(0.02f, Time.FixedDeltaTime);
            Assert.True(host.LogSink.Contains("fixed delta", LogLevel.Warning));
            Time.TimeScale = 0f;
            Time.TargetFrameRate = 30;
        }
        using var fresh = new TestHost();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
