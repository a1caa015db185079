/*
 * Exercises the toggle, slider, text input, dropdown and scroll view as a user would, through
 * taps, typing, keys and the wheel, and also through their properties. A test builds its control
 * with UiBuilder under a UiRig, places it with UiRig.At, and records the control's events in a
 * list. Input queued on the world is followed by a host step before the result is checked. The
 * repeated theme is which changes raise an event: user input and plain property setters do when
 * the value changes, while the WithoutNotify methods update the control and its visuals silently.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_group_switches_the_others_off_with_their_events_before_the_new_ones_on_event()
    {
        using var rig = new UiRig();
        var group = rig.Root.GameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Places each toggle 80 high at y = i * 100, so the taps at y = 230 fall inside T2,
            // which covers 200 to 280.
            var t = UiRig.At(UiBuilder.Toggle("T" + i, rig.Root, "t" + i, group: group), 0, i * 100, 400, 80);
            string name = t.Name;
            t.ValueChanged.AddListener(on => log.Add($"{name} {(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        rig.Host.Step();
        Assert.True(toggles[0].IsOn); // the group's first frame turned one on, silently
        Assert.Empty(log);

        rig.Tap(30, 230);
        // Order matters here: the toggle losing its state reports first, so a listener to "T2 on"
        // already finds T0 off.
        Assert.Equal(new[] { "T0 off", "T2 on" }, log);
        Assert.False(toggles[0].Checkmark!.Enabled);
        Assert.True(toggles[2].Checkmark!.Enabled);

        log.Clear();
        rig.Tap(30, 230); // the only one on cannot be switched off
        Assert.True(toggles[2].IsOn);
        // The group rule holds without events too: turning T1 on silently also turns T2 off
        // silently, so the log stays empty.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));

        // With switching off allowed, the last active toggle can go off and the group may be left
        // with none on.
        group.AllowSwitchOff = true;
        toggles[1].IsOn = false;
        Assert.Equal(new[] { "T1 off" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_clamps_rounds_follows_the_pointer_and_sets_without_notify()
    {
        using var rig = new UiRig();
        var slider = UiRig.At(UiBuilder.Slider("S", rig.Root, 0, 10, 2), 0, 0, 1000, 60);
        var seen = new List<float>();
        slider.ValueChanged.AddListener(seen.Add);
        rig.Host.Step();

        // Sets 7 in a range of 0 to 10. The fill and the handle move to 0.7 at once although no
        // event is raised.
        slider.SetValueWithoutNotify(7);
        Assert.Equal(7, slider.Value);
        Assert.Empty(seen);
        Assert.Equal(0.7f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.7f, slider.HandleRect!.AnchorMin.X, 4);

        // Four assignments, two events. 42 is clamped to 10 and reported; NaN is logged and leaves
        // the value alone; turning on whole numbers at 10 changes nothing; 3.4 rounds to 3 and is
        // reported.
        slider.Value = 42;
        slider.Value = float.NaN;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(new[] { 10f, 3f }, seen);
        Assert.True(rig.Host.LogSink.Contains("NaN"));

        // The handle slides inside its 20 px margins: 20 + 0.5 * 960 is the middle.
        rig.Tap(500, 30);
        Assert.Equal(5, slider.Value);
        // Lowering the maximum below the current value of 5 pulls the value down to the new limit.
        slider.MaxValue = 4;
        Assert.Equal(4, slider.Value);
    }

    [Fact]
    public void Text_input_raises_a_change_per_typed_character_and_ends_on_return_or_deselect()
    {
        using var rig = new UiRig();
        var input = UiRig.At(UiBuilder.TextInput("In", rig.Root, "type"), 0, 0, 400, 90);
        var changes = new List<string>();
        var ends = new List<string>();
        input.ValueChanged.AddListener(changes.Add);
        input.EditEnded.AddListener(ends.Add);

        rig.Type("x"); // not focused: ignored
        rig.Tap(100, 40);
        Assert.True(input.IsFocused);
        rig.Type("ab");
        // The key press is only queued here; the step after it lets the input field handle it,
        // before the next character is typed.
        rig.Host.World.Input.QueueKeyPress(KeyCode.Backspace);
        rig.Host.Step();
        rig.Type("c");
        // Typing "ab" reports twice, once per character, and the backspace reports the shortened
        // text, so the list has 4 entries.
        Assert.Equal(new[] { "a", "ab", "a", "ac" }, changes);
        Assert.Equal("ac", input.TextLabel!.Text);
        Assert.False(input.Placeholder!.Enabled);

        rig.Host.World.Input.QueueKeyPress(KeyCode.Return);
        rig.Host.Step();
        Assert.Equal(new[] { "ac" }, ends);
        Assert.False(input.IsFocused);

        rig.Tap(100, 40);
        rig.Tap(900, 1500); // the background: deselects, which ends the edit
        // The second edit ends with the text unchanged and still raises EditEnded, whose argument
        // is the current text.
        Assert.Equal(new[] { "ac", "ac" }, ends);

        input.SetTextWithoutNotify("");
        // Still the 4 changes from typing: the silent setter adds none, yet it brings the
        // placeholder back because the text is empty. The Text setter below does raise a change.
        Assert.Equal(4, changes.Count);
        Assert.True(input.Placeholder!.Enabled);
        input.Text = "set";
        Assert.Equal("set", changes[^1]);
    }

    [Theory]
    [InlineData(TextContentType.DecimalNumber, "-3.5.1a-", "-3.51")]
    [InlineData(TextContentType.DecimalNumber, "2,5", "2.5")]
    [InlineData(TextContentType.IntegerNumber, "1-2.3x", "123")]
    [InlineData(TextContentType.Alphanumeric, "a b_1!", "ab1")]
    [InlineData(TextContentType.Standard, "a b!", "a b!")]
    public void Content_types_accept_only_their_characters(TextContentType type, string typed, string kept)
    {
        using var rig = new UiRig();
        var input = UiRig.At(UiBuilder.TextInput("In", rig.Root, "", type), 0, 0, 400, 90);
        // Typing without focus is ignored, so the field must be focused first. Filtering goes by
        // character and position: in "-3.5.1a-" the leading minus and the first point stay, while
        // the second point, the letter and the late minus are dropped. A decimal comma becomes a
        // point, and in an integer a minus after the first digit is dropped.
        input.Focus();
        rig.Type(typed);
        Assert.Equal(kept, input.Text);
    }

    [Fact]
    public void Dropdown_shows_the_chosen_option_and_a_pick_from_the_open_list_changes_it()
    {
        using var rig = new UiRig();
        var dropdown = UiRig.At(UiBuilder.Dropdown("D", rig.Root, new[] { "Level1", "Level2", "Level3" }), 100, 1000, 500, 100);
        var seen = new List<int>();
        dropdown.ValueChanged.AddListener(seen.Add);
        Assert.Equal("Level1", dropdown.CaptionText!.Text);

        dropdown.SetValueWithoutNotify(2);
        Assert.Equal("Level3", dropdown.CaptionText.Text);
        Assert.Empty(seen);

        // The control covers y from 1000 to 1100, so this tap hits its middle and opens the list.
        rig.Tap(300, 1050);
        Assert.True(dropdown.IsExpanded);
        // Rows of 90 hang below the control: the second row's middle is 1000 - 135.
        rig.Tap(300, 865);
        Assert.False(dropdown.IsExpanded);
        // The picked row is reported by its zero-based index. The silent change to 2 above is
        // absent from the list.
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal("Level2", dropdown.CaptionText.Text);

        rig.Tap(300, 1050);
        rig.Tap(1000, 200); // the blocker closes the list without a change
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, seen);

        dropdown.ClearOptions();
        dropdown.AddOptions(new[] { "Only" });
        // With one option left the highest index is 0, so 5 is clamped to it and the caption shows
        // that option.
        dropdown.Value = 5;
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("Only", dropdown.CaptionText.Text);
    }

    [Fact]
    public void Scroll_view_scrollbar_size_is_visible_over_content_and_positions_move_the_content()
    {
        using var rig = new UiRig();
        var view = UiRig.At(UiBuilder.ScrollView("List", rig.Root), 0, 0, 600, 800);
        for (int i = 0; i < 20; i++)
            UiBuilder.Rect("Row" + i, view.Content!.Transform).SizeDelta = new Vector2(0, 100);
        // The layout has to run before sizes can be read. It stacks 20 rows of 100 into a content
        // height of 2000, of which the 800 high view shows 800 / 2000 = 0.4.
        rig.Host.Step();

        Assert.Equal(2000, view.Content!.Size.Y, 3);
        Assert.Equal(0.4f, view.VerticalScrollbarSize, 4);
        Assert.Equal(0.4f, view.VerticalScrollbar!.Size, 4);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4); // starts at the top

        // Position 0 is the bottom: the content shifts by the hidden part, 2000 - 800 = 1200,
        // without waiting for a step. The scrollbar's value is checked after the next one.
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(1200, view.Content.AnchoredPosition.Y, 3);
        rig.Host.Step();
        Assert.Equal(0f, view.VerticalScrollbar.Value, 4);

        // The wheel scrolls towards the top and stops there.
        rig.Host.World.Input.QueueMouseMove(new Vector2(300, 400));
        // Forty notches are meant to be more than enough to reach the top from the bottom; the
        // surplus ones must leave the position at 1 and not push it beyond.
        for (int i = 0; i < 40; i++)
        {
            rig.Host.World.Input.QueueScroll(1);
            rig.Host.Step();
        }
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);

        // Dragging the scrollbar moves the content.
        view.VerticalScrollbar.Value = 0.5f;
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 3);

        // Content that fits: size 1.
        for (int i = 4; i < 20; i++)
            view.Content.Transform.GetChild(i).GameObject.SetActive(false);
        // Four active rows make 400, less than the 800 of the view. The step lets the layout drop
        // the inactive rows before the size is read.
        rig.Host.Step();
        Assert.Equal(1f, view.VerticalScrollbarSize);
    }
}
