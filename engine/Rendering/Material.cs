using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (with alpha for fades), an optional main texture with offset and
/// scale, lighting on or off, blending and a render queue. Materials are shared by reference;
/// <see cref="Renderer.Material"/> hands a renderer its own copy. Changes show at the next draw.
/// </summary>
public sealed class Material : EngineObject
{
    public override string Name { get; set; } = "";

    /// <summary>Render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Render queue of blended surfaces; queues from <see cref="TransparentQueueStart"/> on blend.</summary>
    public const int TransparentQueue = 3000;

    public const int TransparentQueueStart = 2501;

    private static Material? defaultMaterial;
    private int? renderQueue;

    public Material()
    {
        Name = "Material";
    }

    public Material(Color color) : this() => Color = color;

    /// <summary>A copy of every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Lit = source.Lit;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        WritesColor = source.WritesColor;
        renderQueue = source.renderQueue;
    }

    /// <summary>The white lit material renderers use when they have none (shared, do not edit).</summary>
    public static Material Default => defaultMaterial ??= new Material { Name = "Default" };

    /// <summary>Multiplies the texture; alpha below 1 fades the surface.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Shift of the texture coordinates, in texture widths (scrolling belts).</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Lit by the scene's directional light and ambient; off shows the plain colour.</summary>
    public bool Lit { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draws the back of each triangle too (thin panes, cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Draw order: lower queues first; within a queue, blended surfaces come after the
    /// opaque ones; from <see cref="TransparentQueueStart"/> on, surfaces are drawn farthest first.
    /// Unset, it is 2000 in <see cref="BlendMode.Opaque"/> mode (also while fading) and 3000 in the
    /// blending modes; setting -1 returns to that.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Blend == BlendMode.Opaque ? GeometryQueue : TransparentQueue);
        set => renderQueue = value < 0 ? null : Math.Min(value, 5000);
    }

    /// <summary>False makes a mask: the surface writes depth only, hiding what is drawn after it
    /// behind it (later render queues) while showing what is behind it.</summary>
    public bool WritesColor { get; set; } = true;

    /// <summary>True when the material blends with what is behind it this frame (a blending mode,
    /// or a colour alpha below 1 while fading).</summary>
    public bool IsBlended => Blend != BlendMode.Opaque || Color.A < 0.999f;
}
