namespace Engine.Feedback;

/// <summary>One haptic that played: a preset, or an emphasis tap (<see cref="Preset"/> null)
/// with its amplitude and frequency (0 to 1); <see cref="Frame"/> is the frame it played in.</summary>
public readonly record struct HapticRecord(HapticPreset? Preset, float Amplitude, float Frequency, int Frame)
{
    public bool IsEmphasis => Preset is null;
}
