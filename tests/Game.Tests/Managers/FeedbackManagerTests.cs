/*
 * Calls FeedbackManager and reads the presets back from the static Haptics.Played list. The exact
 * comparisons hold only if that list is empty when a test begins. The manager looks up the haptics
 * switch in PersistManager at each call, so a change takes effect at once.
 */
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Hosting;

namespace Game.Tests.Managers;

/// <summary>Haptic presets under the saved haptics switch.</summary>
public class FeedbackManagerTests
{
    [Fact]
    public void A_preset_plays_only_while_the_saved_switch_is_on()
    {
        using var host = new TestHost(null);
        var feedback = new GameObject("FeedbackManager").AddComponent<FeedbackManager>();

        PersistManager.Instance.HapticsEnabled = false;
        feedback.GenerateHaptic(HapticType.Success);
        Assert.Empty(Haptics.Played);

        PersistManager.Instance.HapticsEnabled = true;
        feedback.GenerateHaptic(HapticType.Success);
        Assert.Equal(HapticPreset.Success, Assert.Single(Haptics.Played).Preset);
    }

    [Fact]
    public void Every_type_but_none_plays_the_preset_of_its_number()
    {
        using var host = new TestHost(null);
        // The switch is not set here, so the plays depend on haptics being on by default.
        var feedback = new GameObject("FeedbackManager").AddComponent<FeedbackManager>();
        foreach (var type in Enum.GetValues<HapticType>())
            feedback.GenerateHaptic(type);

        // Nine plays, numbered 0 to 8 in enum order; the none type adds no entry and logs no
        // complaint about its number.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (HapticPreset?)i), Haptics.Played.Select(r => r.Preset));
        Assert.False(host.LogSink.Contains("no preset number"));
    }

    [Fact]
    public void The_handlers_play_their_presets()
    {
        using var host = new TestHost(null);
        var feedback = new GameObject("FeedbackManager").AddComponent<FeedbackManager>();
        feedback.OnLevelSuccess();
        feedback.OnLevelFail();
        feedback.OnEnemyTakeDamage();
        feedback.OnEnemyKill();
        feedback.OnPlayerTakeDamage();

        // An enemy kill and damage to the player share the medium impact.
        Assert.Equal(new HapticPreset?[] { HapticPreset.Success, HapticPreset.Failure, HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.MediumImpact },
            Haptics.Played.Select(r => r.Preset));
    }
}
