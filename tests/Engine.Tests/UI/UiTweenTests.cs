/*
 * Checks that tweens on images, canvas groups and rectangles end exactly on their target values,
 * and that a destroyed or null target gives an inactive tween instead of an exception.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Ui_values_reach_their_ends_and_a_dead_target_makes_no_tween()
    {
        using var rig = new UiRig();
        var image = rig.Image("I", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        image.Color = new Color(1, 0, 0, 1);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var rt = image.RectTransform;

        // Five tweens run side by side on one object, each on a value of its own.
        image.TweenFill(0.8f, 0.5f);
        image.TweenAlpha(0.25f, 0.5f);
        group.TweenAlpha(0f, 0.5f);
        rt.TweenAnchoredPosition(new Vector2(300, 400), 0.5f);
        rt.TweenSizeDelta(new Vector2(50, 60), 0.5f);
        // Steps past the 0.5 s duration, so the values must stop at their ends and not overshoot.
        rig.Host.StepSeconds(0.6f);

        Assert.Equal(0.8f, image.FillAmount, 4);
        // The alpha tween must leave the red channel as it was.
        Assert.Equal(new Color(1, 0, 0, 0.25f), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(300, 400), rt.AnchoredPosition);
        Assert.Equal(new Vector2(50, 60), rt.SizeDelta);

        EngineObject.DestroyImmediate(image.GameObject);
        // The C# reference is still set after the object is destroyed, so this case differs from
        // the null below.
        Assert.False(image.TweenFill(1f, 1f).IsActive);
        Assert.False(((Image?)null)!.TweenColor(Color.White, 1f).IsActive);
    }
}
