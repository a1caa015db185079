namespace Engine.Rendering;

/// <summary>How a material's pixels meet what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Covers what is behind; switches to blending by itself while the colour's alpha is below 1 (fades).</summary>
    Opaque,

    /// <summary>Always alpha-blended, drawn after the opaque objects, farthest first.</summary>
    Transparent,

    /// <summary>Adds its colour (glows, sparks).</summary>
    Additive,
}
