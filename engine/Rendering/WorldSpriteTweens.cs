using Engine.Tweening;

namespace Engine.Rendering;

/// <summary>Tweens of a world sprite. The sprite is the tween's target; starting one allocates nothing.</summary>
public static class WorldSpriteTweens
{
    private static readonly TweenProperty<WorldSprite, float> Fill = new(static s => s.FillAmount, static (s, v) => s.FillAmount = v);

    private static readonly TweenProperty<WorldSprite, Color> SpriteColor = new(static s => s.Color, static (s, v) => s.Color = v);

    /// <summary>Moves the fill amount to <paramref name="end"/> (0 to 1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFill(this WorldSprite sprite, float end, float duration)
        => sprite.IsAlive() ? Tweens.To(sprite, Fill, end, duration) : default;

    public static Tween TweenColor(this WorldSprite sprite, Color end, float duration)
        => sprite.IsAlive() ? Tweens.To(sprite, SpriteColor, end, duration) : default;
}
