/*
 * Checks the feedback part that plays an AudioSource: how it picks a pitch and a clip, and what it
 * does without a source. Each test hands the part to a FeedbackPlayer and triggers it through
 * Play.
 */
using Engine.Audio;
using Engine.Feedback;
using Engine.Hosting;

namespace Engine.Tests.Feedback;

public class AudioSourcePartTests
{
    private static AudioSource Source()
    {
        var source = new GameObject("Voice").AddComponent<AudioSource>();
        // Automatic playback is off, so IsPlaying can only become true through the part.
        source.PlayOnAwake = false;
        return source;
    }

    [Fact]
    public void The_pitch_is_drawn_within_its_range_and_the_clip_plays_once()
    {
        using var host = new TestHost();
        var player = new GameObject("Stack").AddComponent<FeedbackPlayer>();
        // The limits are given the wrong way round on purpose: the draw must stay between 0.5 and
        // 3 in either order.
        var part = player.AddPart(new AudioSourcePart { Source = Source(), Clip = new AudioClip("pop", new float[441]), MinPitch = 3f, MaxPitch = 0.5f });
        for (int i = 0; i < 20; i++)
        {
            player.Play();
            Assert.InRange(part.Source!.Pitch, 0.5f, 3f);
        }
        Assert.True(part.Source!.IsPlaying);

        // Equal limits leave no room for chance, so the exact pitch can be compared.
        part.MinPitch = part.MaxPitch = 1.7f;
        player.Play();
        Assert.Equal(1.7f, part.Source.Pitch);
    }

    [Fact]
    public void Without_a_clip_the_sources_own_clip_plays_and_without_a_source_nothing()
    {
        using var host = new TestHost();
        var source = Source();
        source.Clip = new AudioClip("hum", new float[441]);
        var player = new GameObject("P").AddComponent<FeedbackPlayer>();
        player.AddPart(new AudioSourcePart { Source = source });
        // Has no source, so it only logs a warning that names it by its label.
        player.AddPart(new AudioSourcePart { Label = "mute" });

        player.Play();

        Assert.True(source.IsPlaying);
        Assert.True(host.LogSink.Contains("audio part 'mute' has no audio source", LogLevel.Warning));
    }
}
