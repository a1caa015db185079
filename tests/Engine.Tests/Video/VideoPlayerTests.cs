/*
 * Checks when a video player starts, advances, ends, loops and stops, and how it reports a clip it
 * cannot play. Play only makes a request: both the start and an error arrive through events during
 * the next host step. Time is driven by the host's fixed frame delta, which makes the frame
 * numbers exact.
 */
using Engine;
using Engine.Hosting;
using Engine.Video;

namespace Engine.Tests.Video;

public class VideoPlayerTests
{
    [Fact]
    public void A_clip_starts_at_the_next_step_plays_in_game_time_and_reports_its_end()
    {
        // A step is 0.1 s and the clip runs at 10 frames per second, so one step is one video
        // frame.
        using var host = new TestHost(null, frameDelta: 0.1f);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Intro", 1f, 10f);
        var log = new List<string>();
        player.PlayStarted.AddListener(p => log.Add("start " + p.Time));
        player.EndReached.AddListener(p => log.Add("end " + MathF.Round(p.Time, 3)));

        player.Play();
        Assert.Empty(log);
        // The starting step does not advance the clip, so the event reports time 0.
        host.Step();
        Assert.Equal(new[] { "start 0" }, log);
        host.Step(5);
        Assert.Equal(5, player.Frame);
        host.Step(5);
        Assert.Equal(new[] { "start 0", "end 1" }, log);
        Assert.False(player.IsPlaying);
        // Ten frames are numbered 0 to 9, so the player rests on the last one and not on 10.
        Assert.Equal(9, player.Frame);

        player.IsLooping = true;
        player.Play();
        host.Step(12); // the start step, then 1.1 s of play: one loop
        Assert.True(player.IsPlaying);
        // One end comes from the first play and one from the loop; looping reports the end of each
        // round.
        Assert.Equal(2, log.Count(l => l.StartsWith("end", StringComparison.Ordinal)));
        player.Enabled = false;
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_missing_or_broken_clip_is_reported_through_the_error_event()
    {
        using var host = new TestHost(null);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        var errors = new List<string>();
        player.ErrorReceived.AddListener(e => errors.Add(e.Message));
        // No clip has been set yet; Play itself does not throw.
        player.Play();
        host.Step();
        player.Clip = new VideoClip("Broken", float.NaN);
        player.Play();
        host.Step();
        Assert.Equal(new[] { "no clip to play", "clip 'Broken' has a length of NaN s" }, errors);
        Assert.False(player.IsPlaying);
        // A player that failed to start must not stay listed in the video system.
        Assert.Equal(0, VideoSystem.Of(host.World).Count);
    }
}
