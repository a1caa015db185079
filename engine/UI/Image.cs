using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A solid rectangle or a sprite, whole or filled: a filled image shows the part given by
/// <see cref="FillAmount"/>, growing from <see cref="FillOrigin"/> horizontally, vertically or round
/// like a clock hand (<see cref="FillMethod"/>). The pointer hits the whole rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;

    private Sprite? sprite;

    /// <summary>The picture; a solid rectangle of the colour when none.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value)
                return;
            sprite = value;
            PreferredSizeChanged();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The part shown when <see cref="Type"/> is filled, 0 to 1 (clamped; a value that is not a
    /// number is logged and ignored).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = ImageShape.ClampFillAmount("Image", Name, fillAmount, value);
    }

    /// <summary>Where the fill starts; the values per method are listed on <see cref="UI.FillMethod"/>.
    /// Out-of-range values wrap.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>For the radial methods: turn clockwise (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The sprite's size in canvas units; zero without a sprite.</summary>
    public override Vector2 PreferredSize => sprite.IsAlive() ? sprite!.Size : Vector2.Zero;

    /// <summary>Sizes the rectangle to the sprite (nothing without one).</summary>
    public void SetNativeSize()
    {
        if (sprite.IsAlive())
            RectTransform.SizeDelta = sprite!.Size;
    }
}
