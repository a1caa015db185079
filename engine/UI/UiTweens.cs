using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Tweens of UI values: an image's fill amount, a graphic's colour or alpha, a canvas group's
/// alpha, a rectangle's anchored position or size. The component is the tween's target (its
/// destruction kills the tween). On a null or destroyed component nothing is made and an inactive
/// handle comes back. Starting one allocates nothing.
/// </summary>
public static class UiTweens
{
    private static readonly TweenProperty<Image, float> Fill = new(static i => i.FillAmount, static (i, v) => i.FillAmount = v);
    private static readonly TweenProperty<Graphic, Color> GraphicColor = new(static g => g.Color, static (g, v) => g.Color = v);
    private static readonly TweenProperty<Graphic, float> GraphicAlpha = new(static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v));
    private static readonly TweenProperty<CanvasGroup, float> GroupAlpha = new(static g => g.Alpha, static (g, v) => g.Alpha = v);
    private static readonly TweenProperty<RectTransform, Vector2> Anchored = new(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);
    private static readonly TweenProperty<RectTransform, Vector2> Size = new(static r => r.SizeDelta, static (r, v) => r.SizeDelta = v);

    /// <summary>Moves the fill amount to <paramref name="end"/> (0 to 1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFill(this Image image, float end, float duration)
        => image.IsAlive() ? Tweens.To(image, Fill, end, duration) : default;

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => graphic.IsAlive() ? Tweens.To(graphic, GraphicColor, end, duration) : default;

    /// <summary>Fades the colour's alpha only; the other channels stay free.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration)
        => graphic.IsAlive() ? Tweens.To(graphic, GraphicAlpha, end, duration) : default;

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => group.IsAlive() ? Tweens.To(group, GroupAlpha, end, duration) : default;

    /// <summary>Moves the anchored position (canvas units) to <paramref name="end"/>.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => rect.IsAlive() ? Tweens.To(rect, Anchored, end, duration) : default;

    /// <summary>Changes the size delta (canvas units) to <paramref name="end"/>.</summary>
    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
        => rect.IsAlive() ? Tweens.To(rect, Size, end, duration) : default;
}
