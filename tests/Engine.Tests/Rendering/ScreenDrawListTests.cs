/*
 * Tests a screen draw list on its own, then the overlay order kept by the rendering system. The
 * list tests make calls and look at what was recorded, so they need no host. The overlay test
 * starts a TestHost, takes the system from its world and compares the returned sequence after
 * adding, reordering and removing stub overlays.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ScreenDrawListTests
{
    [Fact]
    public void Commands_keep_their_order_and_invisible_ones_are_skipped()
    {
        // Ten calls go in and seven commands are expected: the clear-coloured rectangle, the
        // zero-width rectangle and the second PopClip leave no trace.
        var list = new ScreenDrawList();
        list.FillRect(new Rect(0, 0, 10, 10), Color.Red);
        list.FillRect(new Rect(0, 0, 10, 10), Color.Clear);
        list.FillRect(new Rect(0, 0, 0, 10), Color.Red);
        list.PushClip(new Rect(0, 0, 5, 5));
        list.Image(new Rect(1, 1, 2, 2), null, Color.White);
        list.Text("<b>x</b>", new Rect(0, 0, 10, 10), 20, Color.White);
        list.PopClip();
        // No clip is open any more, so this call must neither add a command nor take OpenClips
        // below zero.
        list.PopClip();
        list.Line(new(0, 0), new(1, 1), Color.Blue);
        list.WorldLine(default, System.Numerics.Vector3.One, Color.Green);
        Assert.Equal(
            new[] { ScreenCommandKind.Rect, ScreenCommandKind.PushClip, ScreenCommandKind.Image, ScreenCommandKind.Text, ScreenCommandKind.PopClip, ScreenCommandKind.Line, ScreenCommandKind.WorldLine },
            list.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(0, list.OpenClips);
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Text_from_the_same_string_reuses_its_layout()
    {
        var list = new ScreenDrawList();
        var a = list.Text("Money: 10", default, 20, Color.White);
        list.Clear();
        // Joining with a number builds a new string object at run time, so the layout has to be
        // found by the text's content, and it has to outlive Clear.
        var b = list.Text("Money: " + 10, default, 20, Color.White);
        var c = list.Text("Money: 10", default, 30, Color.White);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
    }

    [Fact]
    public void Overlays_come_by_order_then_by_when_they_were_added_and_follow_order_changes()
    {
        using var host = new TestHost();
        var sys = host.World.GetSystem<RenderingSystem>();
        var hud = new Overlay(10);
        var console = new Overlay(1000);
        var menu = new Overlay(10);
        sys.AddOverlay(console);
        sys.AddOverlay(hud);
        sys.AddOverlay(menu);
        // Adding hud a second time must neither list it twice nor move it behind menu, which
        // shares its order of 10.
        sys.AddOverlay(hud);
        Assert.Equal(new IScreenOverlay[] { hud, menu, console }, sys.OrderedOverlays());
        // The order changes while the overlay is registered and nothing is added again, so the
        // next query must take the new value into account.
        hud.Order = 2000;
        Assert.Equal(new IScreenOverlay[] { menu, console, hud }, sys.OrderedOverlays());
        sys.RemoveOverlay(console);
        Assert.Equal(new IScreenOverlay[] { menu, hud }, sys.OrderedOverlays());
    }

    private sealed class Overlay : IScreenOverlay
    {
        public Overlay(int order) => Order = order;

        public int Order { get; set; }

        public void Build(ScreenDrawList list)
        {
        }
    }
}
