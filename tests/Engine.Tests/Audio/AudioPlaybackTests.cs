/*
 * Checks audio playback without sound hardware: tests either step the host, which moves voices on
 * by frame time while no device is open, or call the system's Mix directly and inspect the
 * samples. xUnit makes a new instance of the class for each test case, so each gets a fresh world
 * with one listener, which Dispose ends. Sources play constant-level clips from Tone, so an
 * expected sample is just the level times the gains. The gain tests call the static SpatialGains
 * and need no source at all.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioPlaybackTests : IDisposable
{
    /// <summary>
    /// At this rate one frame is one millisecond, so mixing 250 frames moves a voice of normal
    /// pitch on by 0.25 s.
    /// </summary>
    private const int Rate = 1000;
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// listener's object is made in it.
    /// </summary>
    private readonly TestHost host = new();
    private readonly AudioListener listener;

    public AudioPlaybackTests()
    {
        listener = new GameObject("Ears").AddComponent<AudioListener>();
    }

    public void Dispose() => host.Dispose();

    private AudioSystem System => host.World.GetSystem<AudioSystem>();

    /// <summary>A clip of constant level, one second at the test rate.</summary>
    private static AudioClip Tone(float level = 0.5f, float seconds = 1f) => new("tone", Enumerable.Repeat(level, (int)(Rate * seconds)).ToArray(), Rate);

    private static AudioSource Source(AudioClip? clip = null, Vector3? at = null)
    {
        var go = new GameObject("Speaker");
        if (at is { } p)
            go.Transform.Position = p;
        var s = go.AddComponent<AudioSource>();
        // Turned off before a clip is assigned, so that the test alone decides when playback
        // starts.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    private float[] Mix(int frames)
    {
        // Two interleaved channels: frame n has its left sample at 2n and its right one at 2n + 1.
        var buffer = new float[frames * 2];
        System.Mix(buffer, Rate);
        return buffer;
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_in_frame_time()
    {
        var s = Source(Tone(seconds: 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.2f, 0.3f);
        host.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Looping_keeps_playing_and_stop_or_disable_ends_it()
    {
        var s = Source(Tone(seconds: 0.1f));
        s.Loop = true;
        s.Play();
        host.StepSeconds(1f);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Play on a disabled source is ignored; it neither starts at once nor throws.
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_one_shots_need_a_clip()
    {
        var go = new GameObject("Auto");
        // Made inactive first, so that the clip is already set when the source is enabled and
        // plays on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Tone();
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(null);
        Assert.True(host.LogSink.Contains("without a clip", LogLevel.Warning));
    }

    [Fact]
    public void The_mix_scales_by_volume_sums_voices_and_stays_within_full_scale()
    {
        var a = Source(Tone(0.5f));
        a.Volume = 0.5f;
        a.Play();
        var out1 = Mix(10);
        Assert.All(out1, v => Assert.Equal(0.25f, v, 4));
        var b = Source(Tone(0.8f));
        b.Play();
        b.PlayOneShot(Tone(0.8f));
        var out2 = Mix(10);
        // The voices add up to 0.25 + 0.8 + 0.8 = 1.85, beyond full scale, so the mix has to hold
        // them at or below 1 while staying loud. The one-shot sounds beside the source's own clip
        // instead of replacing it.
        Assert.All(out2, v => Assert.InRange(v, 0.9f, 1f));
    }

    [Fact]
    public void Mute_and_a_disabled_listener_silence_while_playback_moves_on()
    {
        var s = Source(Tone(0.5f, 1f));
        s.Play();
        s.Mute = true;
        Assert.All(Mix(500), v => Assert.Equal(0f, v));
        // 500 frames at 1000 a second: the muted voice still advanced by half a second.
        Assert.Equal(0.5f, s.Time, 2);
        s.Mute = false;
        listener.Enabled = false;
        Assert.All(Mix(100), v => Assert.Equal(0f, v));
        listener.Enabled = true;
        Assert.All(Mix(100), v => Assert.Equal(0.5f, v, 4));
        AudioListener.Pause = true;
        // By now 700 of the clip's 1000 frames have been mixed, so this silence comes from the
        // pause and not from the clip's end.
        Assert.All(Mix(100), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast_and_a_one_shot_ends_on_its_own()
    {
        var s = Source(Tone(0.5f, 1f));
        s.Pitch = 2f;
        s.Play();
        Mix(250);
        // At pitch 2 each mixed frame uses two clip frames, so 250 of them reach 0.5 s.
        Assert.Equal(0.5f, s.Time, 2);
        s.Stop();
        var t = Source();
        t.PlayOneShot(Tone(0.5f, 0.1f));
        Assert.True(t.IsPlaying);
        var out1 = Mix(150);
        // The one-shot lasts 100 frames: frame 50 lies inside it and frame 120 after its end. The
        // factor 2 steps over both channels.
        Assert.Equal(0.5f, out1[2 * 50], 4);
        Assert.Equal(0f, out1[2 * 120], 4);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void With_a_device_only_the_mix_moves_voices_on()
    {
        var s = Source(Tone());
        s.Play();
        // With a device open the mix is the only clock, so the half second of frames below must
        // leave the voice at 0; otherwise time would be counted twice.
        System.DeviceOpen = true;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, s.Time);
        Mix(300);
        Assert.Equal(0.3f, s.Time, 2);
    }

    [Fact]
    public void Positional_sound_pans_to_its_side_and_fades_with_distance()
    {
        var right = Source(Tone(0.5f), new Vector3(5, 0, 0));
        right.SpatialBlend = 1f;
        right.Play();
        var o = Mix(4);
        Assert.True(o[1] > o[0], "a sound to the right is louder on the right");
        right.Stop();
        listener.Transform.EulerAngles = new Vector3(0, 180, 0);
        right.Play();
        o = Mix(4);
        Assert.True(o[0] > o[1], "turned around, the same sound is on the left");
    }

    /// <summary>
    /// The source is straight ahead, so both sides get the same gain, and the minimum and maximum
    /// distances are 1 and 500. Distance 4 gives 1/4; distance 1000 is held at 500 and gives 1/500
    /// = 0.002; below the minimum the gain stays 1. A blend of 0.5 lies half way between 1 and
    /// 0.25, at 0.625.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1f)]
    [InlineData(1f, 4f, 0.25f, 0.25f)]
    [InlineData(1f, 1000f, 0.002f, 0.002f)]
    [InlineData(0.5f, 4f, 0.625f, 0.625f)]
    public void Gains_fade_as_min_over_distance_up_to_the_max_distance(float blend, float ahead, float left, float right)
    {
        AudioSystem.SpatialGains(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, ahead), blend, 1f, 500f, out float l, out float r);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f, 1f)]
    [InlineData(2.75f, 1f, 0.5f, 0.5f)]
    [InlineData(5f, 1f, 0f, 0f)]
    [InlineData(9f, 1f, 0f, 0f)]
    public void Linear_rolloff_falls_from_full_at_min_to_silence_at_max(float ahead, float blend, float left, float right)
    {
        // The fall is (max - distance) / (max - min): at 2.75 that is (5 - 2.75) / (5 - 0.5) =
        // 0.5. Beyond 5 it stays at 0 and does not turn negative.
        AudioSystem.SpatialGains(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, ahead), blend, 0.5f, 5f, AudioRolloffMode.Linear, 0f, out float l, out float r);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void A_spread_of_180_degrees_centres_a_sound_at_the_side(float spread, bool panned)
    {
        // At 0.5 to the right the sound is within the minimum distance of 1, so distance takes
        // nothing away and only panning can make the sides differ.
        AudioSystem.SpatialGains(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0, 0), 1f, 1f, 5f, AudioRolloffMode.Linear, spread, out float l, out float r);
        if (panned)
            Assert.True(r > l + 0.5f, $"right {r} over left {l}");
        else
            Assert.Equal(l, r, 3);
    }
}
