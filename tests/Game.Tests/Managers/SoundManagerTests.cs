/*
 * Tests SoundManager on a small rig: one object with an AudioSource and the manager, holding two
 * items named "glass" and, if asked for, a "click". PlaySound leaves its trace in the source's
 * Clip and IsPlaying, which the tests read. The sound switch lives in PersistManager, and
 * FeedbackManager's click comes out on the same source. The last test follows which AudioListener
 * the manager holds as listeners come and go.
 */
using _Game.Scripts.Managers;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Game.Tests.Managers;

/// <summary>Named sounds under the saved sound switch, the click, and the scene's audio listener.</summary>
public class SoundManagerTests
{
    /// <summary>
    /// Host is a field initializer and so exists before the constructor body makes any objects.
    /// Disposing the rig disposes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null);
        public readonly SoundManager Sound;
        public readonly AudioSource Source;
        public readonly AudioClip Glass = Clip("glass");
        public readonly AudioClip OtherGlass = Clip("glass 2");
        public readonly AudioClip Click = Clip("click");

        public Rig(bool withClick = true)
        {
            var go = new GameObject("SoundManager");
            Source = go.AddComponent<AudioSource>();
            // With play-on-awake off, a playing source can only be the result of a PlaySound call.
            Source.PlayOnAwake = false;
            Sound = go.AddComponent<SoundManager>();
            Sound.sounds.Add(new SoundItem { name = "glass", source = Glass });
            // A second clip under the same name, so that a test can tell that the first item in
            // the list wins.
            Sound.sounds.Add(new SoundItem { name = "glass", source = OtherGlass });
            if (withClick)
                Sound.sounds.Add(new SoundItem { name = "click", source = Click });
            Host.Step();
        }

        private static AudioClip Clip(string name) => new(name, new float[4410]);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_item_of_a_name_plays_once_on_the_managers_source()
    {
        using var rig = new Rig();
        rig.Sound.PlaySound("glass");
        Assert.Same(rig.Glass, rig.Source.Clip);
        Assert.True(rig.Source.IsPlaying);
        Assert.False(rig.Source.Loop);
    }

    [Fact]
    public void A_name_without_an_item_plays_nothing_and_says_nothing()
    {
        using var rig = new Rig(withClick: false);
        rig.Sound.PlaySound("glass");
        int lines = rig.Host.LogSink.Lines.Count;

        rig.Sound.PlaySound("click");
        rig.Sound.PlaySound("Glass"); // names are exact

        Assert.Null(rig.Source.Clip);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(lines, rig.Host.LogSink.Lines.Count);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_click_follows_the_switch()
    {
        using var rig = new Rig();
        var feedback = new GameObject("FeedbackManager").AddComponent<FeedbackManager>();
        PersistManager.Instance.SoundsEnabled = false;
        rig.Sound.PlaySound("glass");
        feedback.PlaySound();
        // Checked after both calls, so it covers the direct sound and the click that comes through
        // FeedbackManager.
        Assert.False(rig.Source.IsPlaying);

        PersistManager.Instance.SoundsEnabled = true;
        feedback.PlaySound();
        // The clip is the click, so the "glass" asked for while the sound was off was dropped and
        // not kept for later.
        Assert.Same(rig.Click, rig.Source.Clip);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void The_listener_is_found_at_each_level_load_and_switched_on_request()
    {
        using var rig = new Rig();
        rig.Sound.SetAudioListenerEnabled(false); // none anywhere yet: nothing to switch

        var first = new GameObject("Camera 1").AddComponent<AudioListener>();
        rig.Sound.SetAudioListenerEnabled(false); // before any level load it takes the one found now
        Assert.False(first.Enabled);

        // Destroyed at once, not at the end of a frame, so the second listener is the only one
        // left to find.
        EngineObject.DestroyImmediate(first.GameObject);
        var second = new GameObject("Camera 2").AddComponent<AudioListener>();
        // Starts switched off, so finding it on at the end proves that the manager reached this
        // listener.
        second.Enabled = false;
        // Makes the manager look for a listener again; the one it took earlier has been destroyed.
        rig.Sound.OnLevelLoad();
        rig.Sound.SetAudioListenerEnabled(true);
        Assert.True(second.Enabled);
    }
}
