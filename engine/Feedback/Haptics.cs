namespace Engine.Feedback;

/// <summary>
/// Haptic patterns for game code, over the current world's <see cref="FeedbackSystem"/>: the nine
/// numbered presets and single emphasis taps. Nothing plays (or is recorded) while
/// <see cref="Enabled"/> is off. Where no <see cref="Device"/> is set the haptic is recorded and
/// logged at debug level only.
/// </summary>
public static class Haptics
{
    /// <summary>The haptics switch of the kit itself (on by default); games keep their own saved switch too.</summary>
    public static bool Enabled
    {
        get => FeedbackSystem.Current.HapticsEnabled;
        set => FeedbackSystem.Current.HapticsEnabled = value;
    }

    public static IHapticsDevice? Device
    {
        get => FeedbackSystem.Current.Device;
        set => FeedbackSystem.Current.Device = value;
    }

    /// <summary>What has played, newest last.</summary>
    public static RecordLog<HapticRecord> Played => FeedbackSystem.Current.PlayedHaptics;

    /// <summary>Plays a preset. A number outside 0 to 8 plays nothing and logs a warning.</summary>
    public static void Play(HapticPreset preset) => FeedbackSystem.Current.PlayPreset(preset);

    /// <summary>A single tap; <paramref name="amplitude"/> (strength) and <paramref name="frequency"/>
    /// (sharpness) are clamped to 0 to 1.</summary>
    public static void PlayEmphasis(float amplitude, float frequency) => FeedbackSystem.Current.PlayEmphasis(amplitude, frequency);
}
