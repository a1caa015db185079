namespace Engine.UI;

/// <summary>
/// Layout rebuilding. Layout groups place and size their children, content fitters size their own
/// rectangle; both are redone when something they depend on changes (a child enabled, disabled,
/// added, removed, reordered or resized, a text changed, a setting changed). The rebuild happens
/// at the next UI step (frame step 3, and again after LateUpdate before drawing), or at once with
/// <see cref="RebuildNow"/>. A rebuild works on the topmost rectangle of a chain of layout groups:
/// widths first (children before parents), then heights.
/// </summary>
public static class UiLayout
{
    /// <summary>Rebuilds the layout that <paramref name="rt"/> belongs to now, within the call, so
    /// positions and sizes can be read straight after.</summary>
    public static void RebuildNow(RectTransform? rt)
    {
        if (!rt.IsAlive())
            return;
        UiEventSystem.Of(rt!.GameObject.World).Layout.RebuildNow(rt);
    }

    /// <summary>Asks for the layout around <paramref name="rt"/> to be rebuilt at the next UI step.</summary>
    public static void MarkForRebuild(RectTransform? rt) => Touch(rt);

    /// <summary>The minimum, preferred and flexible size of a UI object along an axis (0 horizontal,
    /// 1 vertical) as its layout group, graphic and layout element say (canvas units).</summary>
    public static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        var go = rt.GameObject;
        var group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            min = Axis(group.MinSize, axis);
            preferred = Axis(group.PreferredSize, axis);
            flexible = Axis(group.FlexibleSize, axis);
        }
        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
            preferred = MathF.Max(preferred, Axis(graphic.PreferredSize, axis));
        var element = go.GetComponent<LayoutElement>();
        if (element is not null && element.IsActiveAndEnabled)
        {
            float m = axis == 0 ? element.MinWidth : element.MinHeight;
            float p = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            float f = axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
            if (m >= 0f)
                min = m;
            if (p >= 0f)
                preferred = p;
            if (f >= 0f)
                flexible = f;
        }
        preferred = MathF.Max(preferred, min);
    }

    /// <summary>Something the layout around <paramref name="rt"/> depends on changed.</summary>
    internal static void Touch(RectTransform? rt)
    {
        if (!rt.IsAlive())
            return;
        UiEventSystem.Of(rt!.GameObject.World).Layout.Touch(rt);
    }

    internal static float Axis(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void SetAxis(ref System.Numerics.Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
