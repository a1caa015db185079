namespace Engine.Feedback;

/// <summary>Plays a haptic preset, or with <see cref="Emphasis"/> a single tap of
/// <see cref="Amplitude"/> and <see cref="Frequency"/> (0 to 1). Direction makes no difference.</summary>
[Serializable]
public sealed class HapticPart : FeedbackPart
{
    public HapticPreset Preset = HapticPreset.Selection;

    public bool Emphasis;

    public float Amplitude = 1f;

    public float Frequency = 1f;

    public override FeedbackKind Kind => FeedbackKind.Haptic;

    protected internal override void Play(Component owner, bool backward)
    {
        if (Emphasis)
            Haptics.PlayEmphasis(Amplitude, Frequency);
        else
            Haptics.Play(Preset);
    }
}
