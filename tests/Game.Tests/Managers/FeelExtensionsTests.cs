/*
 * Plays feedbacks through PlayFeedbacksHapticEnabled under the four combinations of the saved
 * haptic and sound switches. One test covers a FeedbackPlayer with parts, the other a FeedbackList
 * whose components sit on a listed child object. Both set the switches on PersistManager inside a
 * new TestHost, make the call, then read back the Active flags and the count of haptics played.
 */
using _Game.Scripts.Managers;
using Engine;
using Engine.Audio;
using Engine.Feedback;
using Engine.Hosting;

namespace Game.Tests.Managers;

/// <summary>Feedback sequences played with their haptic and audio parts switched by the saved switches.</summary>
public class FeelExtensionsTests
{
    public static TheoryData<bool, bool> Switches => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    private static AudioSource Source(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Off, so that IsPlaying can turn true only through the feedback call.
        source.PlayOnAwake = false;
        return source;
    }

    private static readonly AudioClip Pop = new("pop", new float[4410]);

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_players_haptic_and_audio_parts_follow_the_switches(bool haptics, bool sound)
    {
        using var host = new TestHost(null);
        PersistManager.Instance.HapticsEnabled = haptics;
        PersistManager.Instance.SoundsEnabled = sound;
        var player = new GameObject("Worker").AddComponent<FeedbackPlayer>();
        // Both parts start with the opposite of the expected flag, so the call has to write it in
        // both directions: with haptics on, the part starts inactive and must end active.
        var haptic = player.AddPart(new HapticPart { Preset = HapticPreset.LightImpact, Active = !haptics });
        var audio = player.AddPart(new AudioSourcePart { Source = Source("Voice"), Clip = Pop, Active = !sound });

        player.PlayFeedbacksHapticEnabled();

        Assert.Equal((haptics, sound), (haptic.Active, audio.Active));
        Assert.Equal(haptics ? 1 : 0, Haptics.Played.Count);
        Assert.Equal(sound, audio.Source!.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_classic_lists_haptic_and_audio_components_on_each_listed_object_follow_the_switches(bool haptics, bool sound)
    {
        using var host = new TestHost(null);
        PersistManager.Instance.HapticsEnabled = haptics;
        PersistManager.Instance.SoundsEnabled = sound;
        var block = new GameObject("Block");
        var list = block.AddComponent<FeedbackList>();
        var impact = GameObject.Create("Impact", block.Transform, default);
        var haptic = impact.AddComponent<HapticFeedback>();
        var audio = impact.AddComponent<AudioSourceFeedback>();
        audio.Settings.Source = Source("Voice");
        audio.Settings.Clip = Pop;
        list.Feedbacks.Add(haptic); // the audio feedback is switched through its object's first one

        list.PlayFeedbacksHapticEnabled();

        Assert.Equal((haptics, sound), (haptic.Active, audio.Active));
        // Playback is not checked here, because the audio component is not itself in the list;
        // only its flag is.
        Assert.Equal(haptics ? 1 : 0, Haptics.Played.Count);
    }
}
