/*
 * Checks where rectangles land on screen, worked out from anchors, pivot, size, scale and canvas.
 * The tests build small trees under a UiRig canvas, where one unit is one pixel on a 1080 x 1920
 * screen unless the test changes that, then compare world corners with sums done by hand.
 * Positions run from the lower-left corner, with y upwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Corner order is lower left, upper left, upper right, lower right, so index 0 and index 2
    /// span the rectangle.
    /// </summary>
    private static Vector2[] Corners(RectTransform rt)
    {
        var c = new Vector2[4];
        rt.GetWorldCorners(c);
        return c;
    }

    [Fact]
    public void Anchors_pivot_and_size_place_the_corners_in_screen_pixels()
    {
        using var rig = new UiRig();
        var rt = UiBuilder.Rect("Box", rig.Root);
        // Anchored to the top-right corner, pivot at its own top-right, 20 px in from both edges.
        rt.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        // The anchor point is (1080, 1920); 20 px in from it puts the pivot, here the top-right
        // corner, at (1060, 1900). The 200 x 100 size then reaches left and down to (860, 1800).
        Assert.Equal(new[] { new Vector2(860, 1800), new Vector2(860, 1900), new Vector2(1060, 1900), new Vector2(1060, 1800) }, Corners(rt));
        Assert.Equal(new Vector2(1060, 1900), new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));

        // A stretched child fills its parent inside the margins.
        var child = UiBuilder.Rect("Inner", rt.Transform);
        child.Stretch(10, 5, 10, 5);
        Assert.Equal(new Vector2(180, 90), child.Size);
        Assert.Equal(new Vector2(870, 1805), Corners(child)[0]);
        // The offsets run from the parent's corners to the child's, so the upper margins read as
        // negative.
        Assert.Equal(new Vector2(10, 5), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -5), child.OffsetMax);
    }

    [Fact]
    public void A_parent_that_resizes_keeps_its_childrens_anchored_positions_and_stretches_the_stretched()
    {
        using var rig = new UiRig();
        var parent = UiBuilder.Rect("Parent", rig.Root);
        parent.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var topLeft = UiBuilder.Rect("TopLeft", parent.Transform);
        topLeft.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        var fill = UiBuilder.Rect("Fill", parent.Transform);
        fill.Stretch();
        var grandchild = UiBuilder.Rect("Corner", fill.Transform);
        // This shorter form uses its first point as both anchors and the pivot.
        grandchild.Place(Vector2.One, new Vector2(-5, -5), new Vector2(10, 10));

        // The parent's pivot is its lower-left corner, so it stays at (100, 100) and its top right
        // moves to (700, 900). The grandchild's corner follows through the stretched rectangle to
        // (695, 895).
        parent.SizeDelta = new Vector2(600, 800);

        Assert.Equal(new Vector2(10, -10), topLeft.AnchoredPosition);
        Assert.Equal(new Vector2(110, 890), Corners(topLeft)[1]);
        Assert.Equal(new Vector2(600, 800), fill.Size);
        Assert.Equal(new Vector2(695, 895), Corners(grandchild)[2]);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_scale_grows_it_about_the_pivot()
    {
        using var rig = new UiRig();
        var rt = UiBuilder.Rect("Icon", rig.Root);
        rt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));
        rt.Transform.Position = new Vector3(500, 600, 0);
        Assert.Equal(new Vector2(500, 600), rt.AnchoredPosition);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot is the lower-left corner at (500, 600), so doubling 50 px reaches (600, 700).
        Assert.Equal(new Vector2(600, 700), Corners(rt)[2]);
        Assert.True(rt.Contains(new Vector2(590, 690)));
        Assert.False(rt.Contains(new Vector2(499, 650)));
        // Scaled to nothing (a popup's content as its opening starts) it holds no point, its pivot
        // nor one far off, whose local position would otherwise read as the pivot.
        rt.Transform.LocalScale = new Vector3(0, 0, 1);
        Assert.False(rt.Contains(new Vector2(500, 600)));
        Assert.False(rt.Contains(new Vector2(10, 900)));
        rt.Transform.LocalScale = Vector3.One;
        // One flattened axis on an ancestor is enough to leave the rectangle without area, though
        // its own scale is back to one.
        rig.Root.LocalScale = new Vector3(1, 0, 1);
        Assert.False(rt.Contains(new Vector2(500, 600)));
    }

    [Fact]
    public void The_canvas_scales_from_the_portrait_reference_and_follows_the_screen()
    {
        using var rig = new UiRig(o => { o.ScreenWidth = 540; o.ScreenHeight = 960; });
        Assert.Equal(0.5f, rig.Canvas.ScaleFactor, 5);
        var rt = UiBuilder.Rect("Bar", rig.Root);
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
        // The bar is 200 units high, which is 100 px at scale 0.5, so its lower edge is at 960 -
        // 100 = 860.
        Assert.Equal(new Vector2(0, 860), Corners(rt)[0]);
        Assert.Equal(new Vector2(540, 960), Corners(rt)[2]);

        rig.Host.World.App.ScreenWidth = 1080;
        rig.Host.World.App.ScreenHeight = 1920;
        // The new screen size reaches the canvas during a step. The same 200 units are then 200
        // px, giving 1920 - 200 = 1720.
        rig.Host.Step();
        Assert.Equal(1f, rig.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), Corners(rt)[2]);
        Assert.Equal(new Vector2(0, 1720), Corners(rt)[0]);
    }

    [Fact]
    public void Values_that_are_not_finite_are_refused_with_a_warning()
    {
        using var rig = new UiRig();
        var rt = UiBuilder.Rect("Box", rig.Root);
        rt.SizeDelta = new Vector2(float.NaN, 10);
        rt.AnchoredPosition = new Vector2(float.PositiveInfinity, 0);
        // The whole vector is refused, not just the bad part: the height stays at 100 although 10
        // was a valid value.
        Assert.Equal(new Vector2(100, 100), rt.SizeDelta);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(2, rig.Host.LogSink.Count("not finite"));
    }
}
