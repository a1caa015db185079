/*
 * Checks how Panel links itself to the panels around it, and how ScrollbarController shows or
 * hides a scrollbar's images. Both do their work once frames run, so each test builds its objects,
 * steps the host and then looks at the result.
 */
using Engine;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.Framework.UIElements;

public class PanelAndScrollbarControllerTests
{
    [Fact]
    public void A_panel_finds_its_child_panels_in_sibling_order_and_its_parent_on_its_first_frame()
    {
        using var ui = new UiWorld();
        var top = UiBuilder.Rect("Top", ui.Root).GameObject.AddComponent<Panel>();
        var b = UiBuilder.Rect("B", top.Transform).GameObject.AddComponent<Panel>();
        // Has no Panel component, so it must not appear among the children.
        UiBuilder.Rect("Plain", top.Transform);
        var a = UiBuilder.Rect("A", top.Transform).GameObject.AddComponent<Panel>();
        a.GameObject.SetActive(false);
        // Adding child panels fills nothing yet; the list is built on the parent's first frame. It
        // then includes the inactive A as well.
        Assert.Empty(top.children);
        ui.Host.Step();
        Assert.Equal(new[] { b, a }, top.children);
        Assert.Null(top.parent);
        Assert.Same(top, b.parent);
        Assert.Null(a.parent); // never active: no first frame

        top.Hide();
        Assert.False(top.GameObject.ActiveSelf);
        top.Display();
        Assert.True(top.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Images are hidden at both ends of the range: at 1 and just below it, and also at a tiny
    /// 0.001. Only the middle value shows them.
    /// </summary>
    [Theory]
    [InlineData(0.9999f, false)]
    [InlineData(1f, false)]
    [InlineData(0.001f, false)]
    [InlineData(0.5f, true)]
    public void The_scrollbar_hides_its_images_when_the_content_fits(float size, bool shown)
    {
        using var ui = new UiWorld();
        var view = UiBuilder.ScrollView(ScrollbarController.ScrollAreaName, ui.Root);
        var bar = view.VerticalScrollbar!;
        bar.GameObject.AddComponent<ScrollbarController>();
        var handle = bar.HandleRect!.GameObject.GetComponent<Image>()!;
        var track = bar.GetComponent<Image>()!;
        // Without content the scroll view leaves the scrollbar's size to the test.
        view.Content = null;
        bar.Size = size;
        ui.Host.Step();
        Assert.Equal(shown, handle.Enabled);
        Assert.Equal(shown, track.Enabled);
    }

    [Fact]
    public void Without_a_scroll_area_the_controller_does_nothing_and_warns_once()
    {
        using var ui = new UiWorld();
        var bar = UiBuilder.Scrollbar("Bar", ui.Root);
        bar.GameObject.AddComponent<ScrollbarController>();
        // Inside a scroll area this size would hide the images. Here they stay enabled, and five
        // steps still give one warning.
        bar.Size = 1f;
        ui.Host.Step(5);
        Assert.True(bar.GetComponent<Image>()!.Enabled);
        Assert.Equal(1, ui.Host.LogSink.Count("ScrollbarController"));
    }
}
