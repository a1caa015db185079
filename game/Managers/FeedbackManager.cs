using Engine.Feedback;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>Plays haptic presets while the saved haptics switch is on, and the UI click sound while
/// the saved sound switch is on. Its level handlers are wired to the level channels in scene data.</summary>
public sealed class FeedbackManager : Singleton<FeedbackManager>
{
    public const string ClickSound = "click";

    /// <summary>Plays the kit's preset of the same number; <see cref="HapticType.None"/> plays nothing.</summary>
    public void GenerateHaptic(HapticType type)
    {
        if (type is < HapticType.Selection or > HapticType.SoftImpact)
            return;
        GenerateHaptic((HapticPreset)(int)type);
    }

    private static void GenerateHaptic(HapticPreset preset)
    {
        if (PersistManager.Instance.HapticsEnabled)
            Haptics.Play(preset);
    }

    /// <summary>A listener of <c>onLevelSuccess</c>.</summary>
    public void OnLevelSuccess() => GenerateHaptic(HapticPreset.Success);

    /// <summary>A listener of <c>onLevelFail</c>.</summary>
    public void OnLevelFail() => GenerateHaptic(HapticPreset.Failure);

    /// <summary>For the runner enemy's damage channel.</summary>
    public void OnEnemyTakeDamage() => GenerateHaptic(HapticPreset.LightImpact);

    /// <summary>For the runner enemy's death channel.</summary>
    public void OnEnemyKill() => GenerateHaptic(HapticPreset.MediumImpact);

    /// <summary>For the runner player's damage channel.</summary>
    public void OnPlayerTakeDamage() => GenerateHaptic(HapticPreset.MediumImpact);

    /// <summary>The UI click, while sound is on (the settings buttons).</summary>
    public void PlaySound()
    {
        if (PersistManager.Instance.SoundsEnabled)
            SoundManager.Instance.PlaySound(ClickSound);
    }
}
