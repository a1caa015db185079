/*
 * Checks the synthesised built-in sounds: their length, level, repeatability and quiet end, their
 * registration as named assets, and that samples are made only on demand. The theory calls the
 * generators through Make and needs no world. The other tests load clips through Resources, so
 * they open a TestHost and register the clips with its assets first.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string, float, float> Clips() => new()
    {
        { BuiltInClips.Click, 0.01f, 0.06f },
        { BuiltInClips.Glass, 0.4f, 1.0f },
        { BuiltInClips.Coin, 0.2f, 0.5f },
        { BuiltInClips.Whoosh, 0.3f, 0.8f },
        { BuiltInClips.Shot, 0.3f, 1.0f },
    };

    /// <summary>
    /// A name without an arm of its own falls through to Whoosh, so a clip added to Clips needs an
    /// arm here too, or its case would test the wrong samples.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        BuiltInClips.Click => ClipSynth.Click(),
        BuiltInClips.Glass => ClipSynth.Glass(),
        BuiltInClips.Coin => ClipSynth.Coin(),
        BuiltInClips.Shot => ClipSynth.Shot(),
        _ => ClipSynth.Whoosh(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_in_range_repeatable_and_ends_quietly(string name, float minSeconds, float maxSeconds)
    {
        var s = Make(name);
        float seconds = s.Length / (float)ClipSynth.Rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 1f);
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, "a clip must not end with a pop");
        // A second synthesis must give the same samples, so any noise in a generator has to come
        // from a repeatable sequence.
        Assert.Equal(s, Make(name));
    }

    [Fact]
    public void The_clips_differ_and_load_by_name_as_one_instance_each()
    {
        using var host = new TestHost();
        BuiltInClips.Register(host.World.Assets);
        // Registering a second time must neither fail nor lead to a second instance under the same
        // name.
        BuiltInClips.Register(host.World.Assets);
        var names = new[] { BuiltInClips.Click, BuiltInClips.Glass, BuiltInClips.Coin, BuiltInClips.Whoosh, BuiltInClips.Shot };
        var clips = names.Select(n => Resources.Load<AudioClip>(n)!).ToArray();
        Assert.All(names.Zip(clips), p => Assert.Equal(p.First, p.Second.Name));
        Assert.Same(clips[0], Resources.Load<AudioClip>(BuiltInClips.Click));
        // Differing sample counts stand for differing clips, so a new clip that happens to be as
        // long as another fails here even if it sounds different.
        Assert.Equal(names.Length, clips.Select(c => c.SampleCount).Distinct().Count());
    }
    [Fact]
    public void A_clip_is_synthesised_when_first_heard_or_measured_not_when_loaded()
    {
        using var host = new TestHost();
        BuiltInClips.Register(host.World.Assets);
        var glass = Resources.Load<AudioClip>(BuiltInClips.Glass)!;
        var coin = Resources.Load<AudioClip>(BuiltInClips.Coin)!;
        // Neither loading nor reading IsMade makes samples. Below, reading Samples makes the one
        // clip and asking for SampleCount makes the other.
        Assert.False(glass.IsMade || coin.IsMade);
        Assert.Equal(ClipSynth.Glass(), glass.Samples);
        Assert.Equal(ClipSynth.Coin().Length, coin.SampleCount);
        Assert.True(glass.IsMade && coin.IsMade);

        // The exception does not reach the caller: the clip ends up with no samples and a length
        // of 0, and the log names it.
        var broken = new AudioClip("broken", () => throw new InvalidOperationException("no"));
        Assert.Equal(0, broken.SampleCount); // silent, with the error logged
        Assert.Contains(host.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken", StringComparison.Ordinal));
        Assert.Equal(0f, broken.Length);
    }
}
