using System.Numerics;

namespace Engine.UI;

/// <summary>Shared maths of sliders and scrollbars along a <see cref="SlideDirection"/>.</summary>
internal static class Slide
{
    public static int Axis(SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>Where a screen point lies along the rectangle, 0 at the start of the direction and 1
    /// at its end (clamped); 0 for a rectangle of no length.</summary>
    public static float Fraction(RectTransform area, Vector2 screen, SlideDirection d)
    {
        int axis = Axis(d);
        float len = UiLayout.Axis(area.Size, axis);
        if (len <= 0f)
            return 0f;
        float t = Math.Clamp(UiLayout.Axis(area.ToLocal(screen) - area.LocalMin, axis) / len, 0f, 1f);
        return Reversed(d) ? 1f - t : t;
    }

    /// <summary>Sets the anchors of <paramref name="rt"/> along the direction's axis to span [from, to]
    /// of the way (reversed directions mirror it); the other axis is kept.</summary>
    public static void SetSpan(RectTransform? rt, SlideDirection d, float from, float to)
    {
        if (!rt.IsAlive())
            return;
        int axis = Axis(d);
        if (Reversed(d))
            (from, to) = (1f - to, 1f - from);
        var min = rt!.AnchorMin;
        var max = rt.AnchorMax;
        UiLayout.SetAxis(ref min, axis, from);
        UiLayout.SetAxis(ref max, axis, to);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
    }
}
