namespace Engine;

/// <summary>A colour of four bytes (red, green, blue, alpha, 0 to 255), as colour ramps and
/// palettes list them; <see cref="ToColor"/> gives the float colour renderers take.</summary>
[Serializable]
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each byte divided by 255.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>The same red, green and blue, fully opaque.</summary>
    public Color32 Opaque() => this with { A = 255 };
}
