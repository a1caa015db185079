using Engine;

namespace _Game.Scripts.Play.HighScore;

/// <summary>A colour of four bytes (red, green, blue, alpha), as the platform's ramp lists them.</summary>
[Serializable]
public record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Each byte divided by 255.</summary>
    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same red, green and blue, fully opaque.</summary>
    public readonly Color32 Opaque() => this with { a = 255 };
}
