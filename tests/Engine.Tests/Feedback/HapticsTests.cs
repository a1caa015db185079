/*
 * Checks the static Haptics entry point: which requests play, what is recorded, and what reaches
 * an attached device. The switch, the device and the record are reached through the current world,
 * so every test that uses Haptics creates a TestHost first. FakeDevice stands in for hardware and
 * notes each call as text. RecordLog, the bounded log type, is tested on its own without a world.
 */
using Engine.Feedback;
using Engine.Hosting;

namespace Engine.Tests.Feedback;

public class HapticsTests
{
    private sealed class FakeDevice : IHapticsDevice
    {
        public readonly List<string> Felt = new();

        public void PlayPreset(HapticPreset preset) => Felt.Add(preset.ToString());

        public void PlayEmphasis(float amplitude, float frequency) => Felt.Add($"emphasis {amplitude} {frequency}");
    }

    [Fact]
    public void Every_numbered_preset_plays_and_is_recorded_with_its_frame()
    {
        using var host = new TestHost();
        // Moves the frame count to 3, so that the recorded frame is not simply the starting value
        // 0.
        host.Step(3);
        for (int i = 0; i <= 8; i++)
            Haptics.Play((HapticPreset)i);

        Assert.Equal(9, Haptics.Played.Count);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (HapticPreset?)i), Haptics.Played.Select(r => r.Preset));
        Assert.All(Haptics.Played, r => Assert.Equal(3, r.Frame));
        Assert.True(host.LogSink.Contains("haptics: Success", LogLevel.Debug));
    }

    [Fact]
    public void With_the_switch_off_nothing_plays_nor_is_recorded()
    {
        using var host = new TestHost();
        var device = new FakeDevice();
        // Attached so that the switch is seen to stop both paths, the record and the device.
        Haptics.Device = device;
        Haptics.Enabled = false;

        Haptics.Play(HapticPreset.Success);
        Haptics.PlayEmphasis(0.5f, 0.5f);

        Assert.Empty(Haptics.Played);
        Assert.Empty(device.Felt);
    }

    [Fact]
    public void A_number_that_names_no_preset_plays_nothing_and_says_so()
    {
        using var host = new TestHost();
        // 9 and -1 lie just outside the valid numbers 0 to 8, one on each side.
        Haptics.Play((HapticPreset)9);
        Haptics.Play((HapticPreset)(-1));

        Assert.Empty(Haptics.Played);
        Assert.Equal(2, host.LogSink.Count("there is no preset number"));
    }

    [Fact]
    public void A_device_feels_presets_and_clamped_emphasis_taps()
    {
        using var host = new TestHost();
        var device = new FakeDevice();
        Haptics.Device = device;

        Haptics.Play(HapticPreset.HeavyImpact);
        // Both values are clamped to 0 to 1, so 2 becomes 1 and -1 becomes 0.
        Haptics.PlayEmphasis(2f, -1f);
        // A NaN amplitude still plays, at full strength 1, and logs a warning.
        Haptics.PlayEmphasis(float.NaN, 0.25f);

        Assert.Equal(new[] { "HeavyImpact", "emphasis 1 0", "emphasis 1 0.25" }, device.Felt);
        Assert.True(Haptics.Played[1].IsEmphasis);
        Assert.True(host.LogSink.Contains("is not a number", LogLevel.Warning));
    }

    [Fact]
    public void The_record_log_keeps_the_newest_and_counts_them_all()
    {
        // Holds three entries. Adding 1 to 5 pushes out 1 and 2, while Total goes on counting to
        // 5.
        var log = new RecordLog<int>(3);
        for (int i = 1; i <= 5; i++)
            log.Add(i);

        Assert.Equal(new[] { 3, 4, 5 }, log);
        Assert.Equal(5, log.Total);
        Assert.Equal(5, log.Last);
        // Valid indexes are 0 to 2, counted from the oldest entry still held.
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);
        log.Clear();
        Assert.Empty(log);
        Assert.Null(log.Last);
    }

    [Fact]
    public void Each_world_has_its_own_switch_and_record()
    {
        using var first = new TestHost();
        Haptics.Enabled = false;
        // Creating a second host makes its world the current one, so Haptics now shows that
        // world's untouched defaults.
        using (var second = new TestHost())
        {
            Assert.True(Haptics.Enabled);
            Haptics.Play(HapticPreset.Warning);
            Assert.Single(Haptics.Played);
        }
        // The first world must be made current again before its switch and record can be read.
        first.World.MakeCurrent();
        Assert.False(Haptics.Enabled);
        Assert.Empty(Haptics.Played);
    }
}
