namespace Engine.Feedback;

/// <summary>A device that can be felt. A host that has one sets it on <see cref="Haptics.Device"/>;
/// without one (desktop, headless) haptics are only recorded and logged at debug level.</summary>
public interface IHapticsDevice
{
    void PlayPreset(HapticPreset preset);

    /// <summary>A single tap of the given strength and sharpness, both 0 to 1.</summary>
    void PlayEmphasis(float amplitude, float frequency);
}
