/*
 * Checks how pointer input turns into selection, hover, press, click and drag events, and which UI
 * object is found under a point. Each test builds its own rig, places rectangles by their
 * lower-left corner, then moves the mouse through the rig or asks UiEventSystem for hits directly.
 * Routing tests attach Journal components and compare the recorded lines, which checks the order
 * of events as well as their receivers. A later sibling is drawn over an earlier one, so the order
 * in which objects are created is part of the setup.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes every event it receives into a shared journal.</summary>
    private sealed class Journal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Belongs to one component and keeps the order of arrival, so two journals on the same
        /// object can be compared.
        /// </summary>
        public List<string> Lines = new();

        /// <summary>
        /// An entry is the event word, a space and the object's name, such as "down Middle"; the
        /// tests match these strings exactly.
        /// </summary>
        private void Note(string what) => Lines.Add($"{what} {Name}");

        public void OnPointerDown(PointerEvent e) => Note("down");

        public void OnPointerUp(PointerEvent e) => Note("up");

        public void OnPointerClick(PointerEvent e) => Note("click");

        public void OnPointerEnter(PointerEvent e) => Note("enter");

        public void OnPointerExit(PointerEvent e) => Note("exit");

        public void OnBeginDrag(PointerEvent e) => Note("begin");

        public void OnDrag(PointerEvent e) => Note("drag");

        public void OnEndDrag(PointerEvent e) => Note("end");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_selects_a_button_and_a_press_on_the_background_clears_it_only_with_the_option_on(bool deselectOnBackground)
    {
        using var rig = new UiRig();
        rig.Module.DeselectOnBackgroundClick = deselectOnBackground;
        var a = rig.Button("A", 100, 100, 200, 100);
        var b = rig.Button("B", 400, 100, 200, 100);
        var panel = rig.Image("Panel", 0, 1000, 1080, 400);

        // A spans x 100 to 300 and y 100 to 200, so this point is inside it.
        rig.Tap(150, 150);
        Assert.Same(a.GameObject, rig.Events.Selected);
        Assert.True(a.IsSelected);

        // Pressing B must also deselect A, as the event system holds a single selected object.
        rig.Tap(450, 150);
        Assert.Same(b.GameObject, rig.Events.Selected);
        Assert.False(a.IsSelected);

        // The panel spans y 1000 to 1400, so the press does hit a graphic.
        rig.Tap(500, 1200); // a plain image: no selectable
        Assert.Equal(deselectOnBackground ? null : b.GameObject, rig.Events.Selected);
        // Above the panel's top edge at 1400 there is no graphic, yet the option must act the same
        // way as on a plain image.
        rig.Tap(500, 1700); // nothing at all
        Assert.Equal(deselectOnBackground ? null : b.GameObject, rig.Events.Selected);
        // The button's own flag has to agree with the event system: B stays selected only when the
        // option is off.
        Assert.Equal(!deselectOnBackground, b.IsSelected);
        Assert.NotNull(panel);
    }

    /// <summary>
    /// Leaf has no handler, so the press climbs to Middle and stops there. Enter is different: it
    /// goes to the whole chain under the pointer, which is why Outer records that one event and no
    /// press.
    /// </summary>
    [Fact]
    public void Events_go_to_the_nearest_ancestor_with_a_handler_and_no_further()
    {
        using var rig = new UiRig();
        var outer = rig.Image("Outer", 0, 0, 600, 600);
        var outerJournal = outer.GameObject.AddComponent<Journal>();
        var middle = rig.Image("Middle", 0, 0, 400, 400, outer.Transform);
        var journal = middle.GameObject.AddComponent<Journal>();
        // Two handlers on one object must both be called, with the same events in the same order.
        var second = middle.GameObject.AddComponent<Journal>();
        rig.Image("Leaf", 0, 0, 100, 100, middle.Transform);

        rig.Tap(50, 50);

        Assert.Equal(new[] { "enter Middle", "down Middle", "up Middle", "click Middle" }, journal.Lines);
        Assert.Equal(journal.Lines, second.Lines);
        Assert.Equal(new[] { "enter Outer" }, outerJournal.Lines);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_takes_the_press_but_raises_nothing()
    {
        using var rig = new UiRig();
        var behind = rig.Image("Behind", 0, 0, 1080, 1920);
        var journal = behind.GameObject.AddComponent<Journal>();
        var button = rig.Button("B", 100, 100, 200, 100);
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        button.Interactable = false;

        // Behind covers the whole screen, so a press that fell through the disabled button would
        // show up there as "down Behind".
        rig.Tap(150, 150);

        Assert.Equal(0, clicks);
        Assert.Null(rig.Events.Selected);
        Assert.DoesNotContain("down Behind", journal.Lines);
        Assert.Equal(button.Tint.Disabled, button.TargetGraphic!.StateTint);

        // The same tap now counts, which shows that the flag alone held the click back.
        button.Interactable = true;
        rig.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_pressed_object_and_a_drag_away_cancels_it()
    {
        using var rig = new UiRig();
        var button = rig.Button("B", 100, 100, 200, 100);
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        // The press lands on the button and the release at (900, 900) is far outside it, so the
        // pressed state ends without a click.
        rig.Down(150, 150);
        Assert.True(button.IsPressed);
        rig.Up(900, 900);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);

        // A drag handler above the button takes a press that moves: the button is let go.
        var area = rig.Image("Area", 0, 0, 1080, 1000);
        var journal = area.GameObject.AddComponent<Journal>();
        // Area was created after the button and would cover it as a sibling. As a child the button
        // is drawn on top again, and the search for a drag handler climbs from it to Area.
        button.Transform.SetParent(area.Transform, true);
        rig.Down(150, 150);
        // Twenty pixels are enough to begin a drag here; from then on Area owns the gesture.
        rig.Move(150, 170);
        Assert.Contains("begin Area", journal.Lines);
        Assert.False(button.IsPressed);
        // The pointer is back over the button at release, but the drag has already cancelled the
        // click.
        rig.Up(150, 150);
        Assert.Equal(0, clicks);
        // The release frame moves the pointer back first, so the drag sees it there.
        Assert.Equal(new[] { "begin Area", "drag Area", "drag Area", "end Area" }, journal.Lines.Where(l => l is "begin Area" or "drag Area" or "end Area"));

        // The cancelling lasts for one gesture only: a tap without movement clicks again.
        rig.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_top_most_graphic_wins_by_canvas_order_then_drawing_order()
    {
        using var rig = new UiRig();
        var low = rig.Image("Low", 0, 0, 500, 500);
        var high = rig.Image("High", 0, 0, 500, 500);
        // The second argument is the sorting order, which puts this canvas in front of the rig's
        // own.
        var overlay = UiBuilder.Canvas("Overlay", 10);
        var top = rig.Image("Top", 0, 0, 200, 200, overlay.Transform);
        var ghost = rig.Image("Ghost", 0, 0, 1080, 1920, overlay.Transform);
        // Ghost covers the screen and is drawn last, so it would head the hit list if it still
        // took raycasts.
        ghost.RaycastTarget = false;
        var ui = UiEventSystem.Of(rig.Host.World);

        var hits = new List<UiHit>();
        // Hits come front to back: the overlay's Top first, then High before Low because High was
        // created later.
        ui.RaycastAll(new Vector2(100, 100), hits);
        Assert.Equal(new[] { "Top", "High", "Low" }, hits.Select(h => h.GameObject!.Name));
        Assert.Equal(top.GameObject, ui.RaycastTop(new Vector2(100, 100)).GameObject);
        // Top ends at 200, so at (300, 300) the choice is between High and Low.
        Assert.Equal(high.GameObject, ui.RaycastTop(new Vector2(300, 300)).GameObject);

        // The new order counts at once, without a step: the overlay now lies behind the rig's
        // canvas and High covers Top.
        overlay.SortingOrder = -1;
        Assert.Equal(high.GameObject, ui.RaycastTop(new Vector2(100, 100)).GameObject);
        Assert.NotNull(low);
    }

    [Fact]
    public void Canvas_groups_and_masks_let_the_pointer_through()
    {
        using var rig = new UiRig();
        var back = rig.Image("Back", 0, 0, 1080, 1920);
        var panel = rig.Image("Panel", 0, 0, 500, 500);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = rig.Button("B", 0, 0, 100, 100, panel.Transform);
        var ui = UiEventSystem.Of(rig.Host.World);

        // Turning this off on the panel lets the pointer through its child button too, so the hit
        // lands on Back.
        group.BlocksRaycasts = false;
        Assert.Equal(back.GameObject, ui.RaycastTop(new Vector2(50, 50)).GameObject);
        group.BlocksRaycasts = true;
        // A group that is not interactable still stops the pointer; it only makes the button
        // inside refuse to act.
        group.Interactable = false;
        Assert.Equal(button.GameObject, ui.RaycastTop(new Vector2(50, 50)).GameObject);
        Assert.False(button.IsInteractable());
        group.Interactable = true;

        // A mask cuts its children where they stick out.
        panel.GameObject.AddComponent<Mask>();
        // Outside reaches from 450 to 650 while the masked panel ends at 500. The point (480, 480)
        // lies in both; (600, 600) is inside the child but cut off by the mask, so Back is hit.
        var outside = rig.Image("Outside", 450, 450, 200, 200, panel.Transform);
        Assert.Equal(outside.GameObject, ui.RaycastTop(new Vector2(480, 480)).GameObject);
        Assert.Equal(back.GameObject, ui.RaycastTop(new Vector2(600, 600)).GameObject);
    }

    [Fact]
    public void Hovering_enters_and_leaves_the_chain_of_objects_under_the_pointer()
    {
        using var rig = new UiRig();
        var a = rig.Image("A", 0, 0, 400, 400).GameObject.AddComponent<Journal>();
        var inner = rig.Image("Inner", 0, 0, 100, 100, a.Transform).GameObject.AddComponent<Journal>();
        // The first move enters both objects, the second leaves Inner but is still within A, and
        // the third leaves A. A must not get an exit and a second enter when the pointer passes
        // from its child to A itself.
        rig.Move(50, 50);
        rig.Move(200, 200);
        rig.Move(900, 900);
        Assert.Equal(new[] { "enter A", "exit A" }, a.Lines);
        Assert.Equal(new[] { "enter Inner", "exit Inner" }, inner.Lines);
    }

    [Fact]
    public void Only_the_current_event_system_works_and_the_next_one_takes_over()
    {
        using var rig = new UiRig();
        // Created after the rig's event system, so it has to wait: Current stays with the first
        // one.
        var second = UiBuilder.EventSystem("Second");
        var ui = UiEventSystem.Of(rig.Host.World);
        Assert.Same(rig.Events, EventSystem.Current);
        var button = rig.Button("B", 0, 0, 100, 100);
        rig.Tap(50, 50);
        Assert.Same(button.GameObject, rig.Events.Selected);
        Assert.Null(second.Selected);

        // The handover happens on disabling, before another step runs, and the next tap selects
        // through the second system.
        rig.Events.Enabled = false;
        Assert.Same(second, ui.Current);
        rig.Tap(50, 50);
        Assert.Same(button.GameObject, second.Selected);
    }

    [Fact]
    public void Steady_frames_with_a_pointer_moving_over_ui_allocate_nothing()
    {
        using var rig = new UiRig();
        var buttons = new Button[20];
        // The buttons are 40 wide and 50 apart at y 100 to 140, so a pointer moving along y 120
        // keeps entering and leaving them.
        for (int i = 0; i < 20; i++)
            buttons[i] = rig.Button("B" + i, i * 50, 100, 40, 40);
        var view = UiBuilder.ScrollView("List", rig.Root);
        for (int i = 0; i < 10; i++)
            UiBuilder.Label("Row" + i, view.Content!.Transform, "row " + i);
        rig.Host.Step(5);
        var input = rig.Host.World.Input;
        // Warm-up with the same movement as the measured loop, so that one-time costs such as JIT
        // compilation and growing lists are paid before counting starts.
        for (int i = 0; i < 30; i++)
        {
            input.QueueMouseMove(new Vector2(i * 30 % 1000, 120));
            rig.Host.World.Step(1f / 60f);
        }
        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            input.QueueMouseMove(new Vector2(i * 30 % 1000, 120));
            rig.Host.World.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The measured frames did move the pointer: it ended over the button at 750 to 790.
        Assert.True(buttons[15].IsHovered);
        // The last frame has i = 59, and 59 * 30 % 1000 = 770, which is on button 15. Exactly one
        // hovered button also shows that those passed earlier were left properly.
        Assert.Equal(1, buttons.Count(b => b.IsHovered));
    }
}
