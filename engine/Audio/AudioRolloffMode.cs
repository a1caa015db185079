namespace Engine.Audio;

/// <summary>How a positional sound fades between its min and max distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>As min / distance, no further beyond the max distance.</summary>
    Logarithmic,

    /// <summary>Straight down from full at the min distance to silence at the max distance.</summary>
    Linear,
}
