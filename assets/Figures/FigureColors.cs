using Engine;

namespace Game.Content.Figures;

/// <summary>The figures' palette: strong colours far apart from each other, so that an item is told
/// from its neighbours in its list at 40 m through a narrow scope and in the small wanted picture.</summary>
public static class FigureColors
{
    public static readonly Color SkinLight = new(1.00f, 0.82f, 0.68f);
    public static readonly Color SkinTan = new(0.86f, 0.62f, 0.44f);
    public static readonly Color SkinDark = new(0.52f, 0.34f, 0.22f);

    /// <summary>The plain layer under the clothes (vest and leggings), a muted grey-blue.</summary>
    public static readonly Color Base = new(0.58f, 0.60f, 0.66f);

    public static readonly Color Eye = new(0.08f, 0.08f, 0.12f);
    public static readonly Color Shoe = new(0.30f, 0.24f, 0.20f);

    public static readonly Color Red = new(0.90f, 0.12f, 0.12f);
    public static readonly Color Blue = new(0.15f, 0.35f, 0.95f);
    public static readonly Color Green = new(0.15f, 0.75f, 0.25f);
    public static readonly Color Yellow = new(1.00f, 0.88f, 0.05f);
    public static readonly Color White = new(0.96f, 0.96f, 0.96f);
    public static readonly Color Orange = new(1.00f, 0.50f, 0.05f);
    public static readonly Color Purple = new(0.55f, 0.18f, 0.80f);
    public static readonly Color Pink = new(1.00f, 0.45f, 0.70f);
    public static readonly Color Turquoise = new(0.10f, 0.80f, 0.80f);
    public static readonly Color Lilac = new(0.75f, 0.60f, 1.00f);
    public static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Charcoal = new(0.16f, 0.16f, 0.18f);
    public static readonly Color LightGrey = new(0.78f, 0.78f, 0.80f);
    public static readonly Color Denim = new(0.20f, 0.32f, 0.62f);
    public static readonly Color Khaki = new(0.80f, 0.70f, 0.45f);
    public static readonly Color Gold = new(1.00f, 0.78f, 0.10f);
    public static readonly Color Magenta = new(0.95f, 0.10f, 0.65f);
    public static readonly Color Straw = new(0.93f, 0.80f, 0.45f);
    public static readonly Color PaleLens = new(0.75f, 0.90f, 1.00f);

    public static readonly Color HairBlack = new(0.06f, 0.05f, 0.05f);
    public static readonly Color HairBrown = new(0.40f, 0.22f, 0.10f);
    public static readonly Color HairDarkBrown = new(0.22f, 0.13f, 0.07f);
    public static readonly Color HairBlond = new(1.00f, 0.86f, 0.35f);
    public static readonly Color HairGinger = new(0.95f, 0.45f, 0.10f);
    public static readonly Color HairRed = new(0.85f, 0.10f, 0.05f);
}
