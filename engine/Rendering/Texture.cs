namespace Engine.Rendering;

/// <summary>Base of images the renderer can sample: a size in pixels and sampling settings.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Grows with every change of pixels or size; the drawing side re-uploads on change.</summary>
    public int Version { get; protected set; }
}
