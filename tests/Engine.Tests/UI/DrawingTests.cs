/*
 * Checks the list of draw commands that a canvas produces, without rendering anything. The tests
 * build a small hierarchy in a UiRig, have the canvas fill a ScreenDrawList, and inspect the
 * order, rectangles, colours and text of the commands. One test goes through the rendering
 * system's ordered overlays instead, to see several canvases together, and another measures that
 * rebuilding an unchanged canvas allocates no memory.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Clears the list first, since building appends and the same list is used again. The returned
    /// array is a copy that stays valid when the list is refilled, but making it allocates, so the
    /// allocation test does not use this inside its measured loop.
    /// </summary>
    private static ScreenCommand[] Build(Canvas canvas, ScreenDrawList list)
    {
        list.Clear();
        canvas.BuildDrawList(list);
        return list.Commands.ToArray();
    }

    [Fact]
    public void A_canvas_draws_in_hierarchy_order_with_clips_fades_and_fills()
    {
        // The screen is half of the 1080 by 1920 layout in both directions, so expected positions,
        // sizes and the font size are half of those given below: the 80 of the caption becomes 40.
        using var rig = new UiRig(o => { o.ScreenWidth = 540; o.ScreenHeight = 960; });
        var panel = rig.Image("Panel", 0, 0, 1080, 1920);
        panel.Color = Color.Blue;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var view = rig.Image("View", 100, 100, 400, 200, panel.Transform);
        // The mask clips its children but does not draw its own image, so the view adds a clip
        // pair to the commands and no Image.
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var bar = rig.Image("Bar", 0, 0, 200, 100, view.Transform);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var caption = UiBuilder.Label("Caption", panel.Transform, "<b>Play</b>", 80);
        UiRig.At(caption, 0, 1000, 500, 100);
        var hidden = rig.Image("Hidden", 0, 0, 10, 10, panel.Transform);
        hidden.Enabled = false;
        rig.Host.Step();

        var list = new ScreenDrawList();
        var commands = Build(rig.Canvas, list);

        // In order: the panel, the start of the mask's clip, the two triangles of the partly
        // filled bar, the end of the clip, and the caption. The clip must close before the
        // caption, which lies outside the view. The disabled image adds nothing.
        Assert.Equal(new[] { ScreenCommandKind.Image, ScreenCommandKind.PushClip, ScreenCommandKind.Triangle, ScreenCommandKind.Triangle, ScreenCommandKind.PopClip, ScreenCommandKind.Text },
            commands.Select(c => c.Kind));
        // Screen pixels at half scale: the panel covers the screen, the mask clips to its own rectangle.
        Assert.Equal(new Rect(0, 0, 540, 960), commands[0].Rect);
        // The panel's own alpha is 1, so the 0.5 comes from the canvas group, which fades what it
        // contains at build time.
        Assert.Equal(0.5f, commands[0].Color.A, 4);
        Assert.Equal(new Rect(50, 50, 200, 100), commands[1].Rect);
        // A quarter of the bar from the left: x up to 50 + 0.25 * 100.
        Assert.Equal(75f, commands[2..4].SelectMany(c => new[] { c.A.X, c.B.X, c.C.X }).Max(), 3);
        Assert.Equal(new Rect(0, 500, 250, 50), commands[5].Rect);
        Assert.Equal(40f, commands[5].Text!.BaseSize);
        Assert.Equal("Play", commands[5].Text!.Plain);
    }

    [Fact]
    public void Layers_draw_by_sorting_order_and_a_disabled_canvas_draws_nothing()
    {
        using var rig = new UiRig();
        rig.Image("Back", 0, 0, 100, 100);
        var top = UiBuilder.Canvas("Top", 5);
        rig.Image("Front", 0, 0, 100, 100, top.Transform);
        var rendering = rig.Host.World.GetSystem<RenderingSystem>();
        var names = new List<string>();
        var list = new ScreenDrawList();
        foreach (var overlay in rendering.OrderedOverlays())
        {
            list.Clear();
            overlay.Build(list);
            // Overlays that drew nothing are left out, so the names compared below belong only to
            // layers with content, lowest order first.
            if (list.Count > 0)
                names.Add(overlay.Order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(new[] { "0", "5" }, names);

        // Takes effect without a step: the disabled canvas is gone from the overlays the next time
        // they are listed.
        top.Enabled = false;
        Assert.DoesNotContain(rendering.OrderedOverlays(), o => o.Order == 5);
    }

    [Fact]
    public void The_focused_text_input_shows_a_caret_after_its_text()
    {
        using var rig = new UiRig();
        var input = UiRig.At(UiBuilder.TextInput("In", rig.Root), 0, 0, 400, 90);
        input.SetTextWithoutNotify("ab");
        input.Focus();
        var list = new ScreenDrawList();
        var commands = Build(rig.Canvas, list);
        // The caret is expected as the last command, after the text. Its x works out as 20 + 48 +
        // 1 = 69, where the factor 2 is the length of "ab".
        var caret = commands[^1];
        Assert.Equal(ScreenCommandKind.Rect, caret.Kind);
        Assert.Equal(20 + 2 * 40 * 0.6f + 1, caret.Rect.X, 2);
    }

    [Fact]
    public void Drawing_a_steady_canvas_allocates_nothing()
    {
        using var rig = new UiRig();
        for (int i = 0; i < 10; i++)
        {
            UiRig.At(UiBuilder.Button("B" + i, rig.Root, "Button " + i), 0, i * 120, 300, 100);
            var fill = rig.Image("Fill" + i, 400, i * 120, 300, 100);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.6f;
        }
        var list = new ScreenDrawList();
        // Warm-up: the first build may grow the list and fill caches, which would otherwise be
        // counted as allocations. The second supplies the command count to compare with.
        Build(rig.Canvas, list);
        int drawn = Build(rig.Canvas, list).Length;
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result. The loop calls BuildDrawList directly to keep the array copy in Build out of
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            list.Clear();
            rig.Canvas.BuildDrawList(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: an empty canvas would allocate nothing either. The final
        // count shows that the measured builds produced the same number of commands as the
        // warm-up.
        Assert.True(drawn > 20);
        Assert.Equal(drawn, list.Count);
    }
}
