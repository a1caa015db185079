namespace Engine.Feedback;

/// <summary>
/// The feedback state of one world: the haptics switch and device, and what has played (haptics
/// and feedback parts), kept for tests and tools. Game code reaches it through <see cref="Haptics"/>
/// and the feedback sequences. Main thread only.
/// </summary>
public sealed class FeedbackSystem : EngineSystem
{
    /// <summary>The current world's feedback system (made on first use).</summary>
    public static FeedbackSystem Current => CurrentSystem<FeedbackSystem>.Get();

    /// <summary>While false no haptic plays or is recorded. On by default.</summary>
    public bool HapticsEnabled { get; set; } = true;

    /// <summary>The device haptics are felt on; null where there is none (desktop, headless).</summary>
    public IHapticsDevice? Device { get; set; }

    /// <summary>The haptics that played, newest last.</summary>
    public RecordLog<HapticRecord> PlayedHaptics { get; } = new();

    /// <summary>The feedback parts that played, newest last (haptic parts also appear in
    /// <see cref="PlayedHaptics"/> when the haptics switch let them through).</summary>
    public RecordLog<FeedbackRecord> PlayedParts { get; } = new();

    internal void PlayPreset(HapticPreset preset)
    {
        if ((uint)preset > (uint)HapticPreset.SoftImpact)
        {
            Log.Warning($"haptics: there is no preset number {(int)preset} (presets are 0 to 8); nothing plays");
            return;
        }
        if (!HapticsEnabled)
            return;
        PlayedHaptics.Add(new HapticRecord(preset, 0f, 0f, Time.FrameCount));
        if (Device is { } device)
            device.PlayPreset(preset);
        else if (Log.MinimumLevel <= LogLevel.Debug)
            Log.Debug($"haptics: {preset} (no device to feel it on)");
    }

    internal void PlayEmphasis(float amplitude, float frequency)
    {
        amplitude = Clamp01(amplitude, nameof(amplitude));
        frequency = Clamp01(frequency, nameof(frequency));
        if (!HapticsEnabled)
            return;
        PlayedHaptics.Add(new HapticRecord(null, amplitude, frequency, Time.FrameCount));
        if (Device is { } device)
            device.PlayEmphasis(amplitude, frequency);
        else if (Log.MinimumLevel <= LogLevel.Debug)
            Log.Debug($"haptics: emphasis {amplitude:0.##}/{frequency:0.##} (no device to feel it on)");
    }

    internal void RecordPart(FeedbackPart part, Component owner, bool backward)
        => PlayedParts.Add(new FeedbackRecord(part.Kind, part.Label, owner.Name, backward, Time.FrameCount));

    private static float Clamp01(float value, string name)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"haptics: emphasis {name} is not a number; using 1");
            return 1f;
        }
        return Math.Clamp(value, 0f, 1f);
    }
}
