/*
 * Checks where the layout groups place and size their children, and how fitters and grids work out
 * their own size. Tests either call UiLayout.RebuildNow and read the result at once, or change
 * something and step the host so that the layout updates by itself. Corners turns the result into
 * positions relative to the parent, with y growing upwards, so a column's first child has the
 * highest y.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>The lower-left corner of each child, relative to the parent's lower-left corner.</summary>
    private static Vector2[] Corners(RectTransform parent)
    {
        var origin = new Vector2[4];
        parent.GetWorldCorners(origin);
        var result = new List<Vector2>();
        var c = new Vector2[4];
        foreach (var t in parent.Transform.Children)
        {
            // Inactive children get no entry, so an index in the result counts active children in
            // sibling order and may differ from the child index.
            if (!t.GameObject.ActiveInHierarchy)
                continue;
            t.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
            // Index 0 is the lower-left corner in the order GetWorldCorners uses.
            result.Add(c[0] - origin[0]);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Gives the box a size but no position, since placing it is the layout group's work.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, float w, float h)
    {
        var rt = UiBuilder.Rect(name, parent);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    [Fact]
    public void A_column_stacks_from_the_top_with_padding_and_spacing_and_an_immediate_rebuild_places_it()
    {
        using var rig = new UiRig();
        var panel = UiRig.At(UiBuilder.Rect("Panel", rig.Root), 0, 0, 500, 1000);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected numbers below show.
        column.Padding = new Padding(10, 20, 30, 40);
        column.Spacing = 5;
        Box(panel.Transform, "A", 100, 100);
        Box(panel.Transform, "B", 200, 50);
        var c = Box(panel.Transform, "C", 50, 10);

        UiLayout.RebuildNow(panel);
        // A's lower edge is 1000 - 30 - 100 = 870, B's is 870 - 5 - 50 = 815 and C's is 815 - 5 -
        // 10 = 800.
        Assert.Equal(new[] { new Vector2(10, 870), new Vector2(10, 815), new Vector2(10, 800) }, Corners(panel));

        // Controlled widths fill the inner width; centred alignment moves the block down and across.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = ChildAlignment.MiddleCenter;
        UiLayout.RebuildNow(panel);
        // The panel's 500 less 10 on the left and 20 on the right.
        Assert.Equal(470, c.Size.X);
        // The 70 is top and bottom padding, the 170 is the three heights plus two gaps (100 + 50 +
        // 10 + 10). Half of the 760 left over goes above the block, so top is 410 and A's lower
        // edge is at 490.
        float top = 30 + (1000 - 70 - 170) * 0.5f;
        Assert.Equal(1000 - top - 100, Corners(panel)[0].Y, 3);
    }

    [Fact]
    public void Layouts_follow_children_that_come_go_or_change_at_the_next_ui_step()
    {
        using var rig = new UiRig();
        var row = UiRig.At(UiBuilder.Rect("Row", rig.Root), 0, 0, 1000, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        var a = Box(row.Transform, "A", 100, 100);
        var b = Box(row.Transform, "B", 100, 100);
        rig.Host.Step();
        Assert.Equal(new[] { 0f, 110f }, Corners(row).Select(p => p.X));

        // An inactive child gives up its place, so B moves from 110 to 0.
        a.GameObject.SetActive(false);
        rig.Host.Step();
        Assert.Equal(new[] { 0f }, Corners(row).Select(p => p.X));

        a.GameObject.SetActive(true);
        // The sibling order becomes B, A, C, and positions follow that order, not the order of
        // creation.
        b.Transform.SetAsFirstSibling();
        Box(row.Transform, "C", 100, 100);
        rig.Host.Step();
        Assert.Equal(new[] { 0f, 110f, 220f }, Corners(row).Select(p => p.X));
        Assert.Equal("B", row.Transform.GetChild(0).GameObject.Name);

        // B takes 300, so A starts at 300 + 10 = 310 and C at 310 + 100 + 10 = 420.
        b.SizeDelta = new Vector2(300, 100);
        rig.Host.Step();
        Assert.Equal(new[] { 0f, 310f, 420f }, Corners(row).Select(p => p.X));

        var ignored = b.GameObject.AddComponent<LayoutElement>();
        ignored.IgnoreLayout = true;
        rig.Host.Step();
        // B is still the first sibling and so still fills index 0, but it no longer takes up room.
        // Index 1 is A, which now starts the row.
        Assert.Equal(0f, Corners(row)[1].X);
    }

    [Fact]
    public void Flexible_children_share_the_spare_room_and_fitters_wrap_their_content()
    {
        using var rig = new UiRig();
        var row = UiRig.At(UiBuilder.Rect("Row", rig.Root), 0, 0, 1000, 100);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        var fixedBox = Box(row.Transform, "Fixed", 0, 100);
        fixedBox.GameObject.AddComponent<LayoutElement>().PreferredWidth = 200;
        var one = Box(row.Transform, "One", 0, 100);
        one.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var three = Box(row.Transform, "Three", 0, 100);
        three.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 3;
        // The fixed box takes 200 of 1000; the remaining 800 is shared 1 to 3, giving 200 and 600.
        UiLayout.RebuildNow(row);
        Assert.Equal(new[] { 200f, 200f, 600f }, new[] { fixedBox.Size.X, one.Size.X, three.Size.X });

        // A fitted column of labels grows with a longer text.
        var column = UiRig.At(UiBuilder.Rect("Column", rig.Root), 0, 500, 10, 10);
        var stack = column.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        var fitter = column.GameObject.AddComponent<ContentFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var label = UiBuilder.Label("L", column.Transform, "abcd", 50);
        rig.Host.Step();
        // Text in this test world is 0.6 of the font size wide per character: 4 * 50 * 0.6 = 120.
        // One line is as high as the font size.
        Assert.Equal(new Vector2(4 * 50 * 0.6f, 50), column.Size);
        // The tags must not count towards the width: both lines have 8 visible characters, so the
        // column is 240 wide and two lines high.
        label.Text = "<b>abcdefgh</b>\nline two";
        rig.Host.Step();
        Assert.Equal(new Vector2(8 * 50 * 0.6f, 100), column.Size);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_by_its_column_count()
    {
        using var rig = new UiRig();
        var panel = UiRig.At(UiBuilder.Rect("Grid", rig.Root), 0, 0, 500, 500);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        for (int i = 0; i < 5; i++)
            Box(panel.Transform, "C" + i, 1, 1);
        UiLayout.RebuildNow(panel);
        // Flexible: four cells of 110 fit in 500.
        Assert.Equal(new[] { new Vector2(0, 450), new Vector2(110, 450), new Vector2(220, 450), new Vector2(330, 450), new Vector2(0, 380) }, Corners(panel));
        // The boxes were made 1 x 1; the grid overrides their size with its cell size.
        Assert.All(panel.Transform.Children, t => Assert.Equal(new Vector2(100, 50), t.GameObject.GetComponent<RectTransform>()!.Size));

        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        UiLayout.RebuildNow(panel);
        // With two columns the fifth child starts the third row: 450 - 2 * 70 = 310.
        Assert.Equal(new Vector2(0, 310), Corners(panel)[4]);
        // Two columns and one gap give 210; three rows and two gaps give 3 * 50 + 2 * 20 = 190.
        Assert.Equal(new Vector2(210, 190), grid.PreferredSize);
    }
}
