using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture for images: a texture and the region of it to show (pixels, origin at the
/// texture's lower-left). Its size in pixels is also its size in canvas units.</summary>
public sealed class Sprite : EngineObject
{
    public override string Name { get; set; } = "";

    /// <param name="region">The part of the texture; the whole texture when null. It is kept inside the texture.</param>
    public Sprite(Texture texture, Rect? region = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var whole = new Rect(0, 0, texture.Width, texture.Height);
        Region = region is { } r ? r.Intersect(whole) : whole;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public Rect Region { get; }

    public Vector2 Size => new(Region.Width, Region.Height);

    /// <summary>The region as texture coordinates: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 Uv
    {
        get
        {
            float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
            return new Vector4(Region.X / w, Region.Y / h, Region.XMax / w, Region.YMax / h);
        }
    }
}
