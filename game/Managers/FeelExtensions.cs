using Engine;
using Engine.Feedback;

namespace _Game.Scripts.Managers;

/// <summary>Plays feedback sequences with their haptic parts switched by the saved haptics switch and
/// their audio parts by the saved sound switch.</summary>
public static class FeelExtensions
{
    /// <summary>A classic list: for each listed feedback, the first haptic feedback on its object is made
    /// active exactly when haptics are on and the first audio feedback on it exactly when sound is on;
    /// then the list plays.</summary>
    public static void PlayFeedbacksHapticEnabled(this FeedbackList feedbacks)
    {
        var record = PersistManager.Instance;
        bool haptics = record.HapticsEnabled;
        bool sound = record.SoundsEnabled;
        var list = feedbacks.Feedbacks;
        for (int i = 0; i < list.Count; i++)
        {
            var feedback = list[i];
            if (!feedback.IsAlive())
                continue;
            var haptic = feedback.GetComponent<HapticFeedback>();
            if (haptic is not null)
                haptic.Active = haptics;
            var audio = feedback.GetComponent<AudioSourceFeedback>();
            if (audio is not null)
                audio.Active = sound;
        }
        feedbacks.Play();
    }

    /// <summary>A player: every haptic part is made active exactly when haptics are on and every audio
    /// part exactly when sound is on; then the player plays.</summary>
    public static void PlayFeedbacksHapticEnabled(this FeedbackPlayer player)
    {
        var record = PersistManager.Instance;
        bool haptics = record.HapticsEnabled;
        bool sound = record.SoundsEnabled;
        var parts = player.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case HapticPart haptic:
                    haptic.Active = haptics;
                    break;
                case AudioSourcePart audio:
                    audio.Active = sound;
                    break;
            }
        }
        player.Play();
    }
}
