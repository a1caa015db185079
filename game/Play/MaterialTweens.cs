using Engine.Rendering;
using Engine.Tweening;

namespace _Game.Scripts.Play;

/// <summary>Tweens of a material's colour; the material is the tween's target.</summary>
public static class MaterialTweens
{
    private static readonly TweenProperty<Material, float> Alpha = new(static m => m.Color.A, static (m, v) => m.Color = m.Color with { A = v });

    /// <summary>Fades the colour's alpha (0 clear, 1 solid) to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this Material material, float end, float duration) => Tweens.To(material, Alpha, end, duration);
}
