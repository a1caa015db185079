using Engine;
using Engine.Animation;

namespace Game.Content.Figures;

/// <summary>What the <see cref="FigureBuilder"/> makes: a person's size, looks and parts.</summary>
public sealed class FigureOptions
{
    public string Name { get; init; } = "Person";

    /// <summary>Metres from the soles to the top of the head (1.75 for an adult, 1.2 for a child by default).</summary>
    public float? Height { get; init; }

    /// <summary>A child: larger head and shorter legs for its height.</summary>
    public bool IsChild { get; init; }

    public Color Skin { get; init; } = FigureColors.SkinLight;

    /// <summary>Bodies, colliders and joints on the bones (off for a model that is only looked at,
    /// such as the wanted picture's).</summary>
    public bool Physics { get; init; } = true;

    /// <summary>The layer of every object of the figure.</summary>
    public int Layer { get; init; } = Layers.Default;

    /// <summary>The animation controller the root's animator runs; null takes "PersonAnimator".</summary>
    public AnimatorController? Controller { get; init; }

    internal FigureDimensions Dimensions => new(Height ?? (IsChild ? FigureDimensions.ChildHeight : FigureDimensions.AdultHeight), IsChild);
}
