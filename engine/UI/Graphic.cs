using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: a colour, whether the pointer can hit it,
/// and a state tint that selectables set (pressed, disabled ...). The drawn colour is
/// <see cref="Color"/> times <see cref="StateTint"/> times the alpha of the canvas groups above.
/// Drawn in hierarchy order (children over their parent, later siblings over earlier ones).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>The colour (alpha fades it). Takes effect at the next draw.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>A look shared by several graphics, or null: its colour multiplies the graphic's and its
    /// main texture shows where the graphic has no picture of its own.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the pointer hits this graphic (and so the objects above it). Default on.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour of the selectable's state (white when no selectable tints it).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="StateTint"/> times the material's colour.</summary>
    public Color DrawColor => Material is { } m ? color * StateTint * m.Color : color * StateTint;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The nearest canvas at or above this graphic, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(true);

    /// <summary>The size the graphic would like in a layout (canvas units); zero when it has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Whether a screen point (pixels, origin bottom-left) hits the graphic; by default its
    /// rectangle.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.Contains(screen);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => UiLayout.Touch(RectTransform);

    protected override void OnDisable() => UiLayout.Touch(RectTransform);

    /// <summary>Tells layouts that the preferred size may have changed.</summary>
    protected void PreferredSizeChanged()
    {
        if (IsAlive)
            UiLayout.Touch(RectTransform);
    }
}
