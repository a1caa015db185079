/*
 * Checks how AnimatedButton moves its button on press and release, and how it handles the enabled
 * state, materials, caption and child objects. Make places a 300 by 100 button with its lower-left
 * corner at (100, 500); an accepted press lowers it by 10, and an accepted release puts it back at
 * its rest position. Some tests call the pointer handlers directly, while others send input
 * through the host so that it travels by way of the event system.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.Framework.UIElements;

public class AnimatedButtonTests
{
    private static readonly PointerEvent Press = new();

    /// <summary>
    /// Returns before any frame has run, so callers step the host before they press. A parent with
    /// a layout group may later override the position set here.
    /// </summary>
    private static (Button Button, AnimatedButton Animated) Make(UiWorld ui, Transform? parent = null)
    {
        var button = UiWorld.At(UiBuilder.Button("Upgrade", parent ?? ui.Root, "Upgrade"), 100, 500, 300, 100);
        var animated = button.GameObject.AddComponent<AnimatedButton>();
        return (button, animated);
    }

    [Fact]
    public void Two_presses_lower_twice_and_one_release_restores_the_rest_position()
    {
        using var ui = new UiWorld();
        var (button, animated) = Make(ui);
        ui.Host.Step();
        var rt = button.RectTransform;
        animated.OnPointerDown(Press);
        animated.OnPointerDown(Press);
        // Presses add up: 500 becomes 490, then 480. The single release below goes straight to 500
        // rather than up one step to 490, so it restores a stored position instead of undoing one
        // press.
        Assert.Equal(new Vector2(100, 480), rt.AnchoredPosition);
        animated.OnPointerUp(Press);
        Assert.Equal(new Vector2(100, 500), rt.AnchoredPosition);
    }

    [Fact]
    public void A_press_on_a_button_that_is_not_interactable_does_not_move_it_and_a_release_then_leaves_it_down()
    {
        using var ui = new UiWorld();
        var (button, animated) = Make(ui);
        ui.Host.Step();
        var rt = button.RectTransform;
        button.Interactable = false;
        // The button covers x 100 to 400 and y 500 to 600, so (200, 550) lies inside it.
        ui.Tap(200, 550);
        Assert.Equal(new Vector2(100, 500), rt.AnchoredPosition);

        button.Interactable = true;
        animated.OnPointerDown(Press);
        button.Interactable = false;
        // A release is ignored while the button is not interactable, so the face stays at 490.
        // Once interactable again, the next release brings it back to 500.
        animated.OnPointerUp(Press);
        Assert.Equal(new Vector2(100, 490), rt.AnchoredPosition);
        button.Interactable = true;
        animated.OnPointerUp(Press);
        Assert.Equal(new Vector2(100, 500), rt.AnchoredPosition);
    }

    [Fact]
    public void A_real_tap_lowers_the_face_while_held_and_the_click_still_happens()
    {
        using var ui = new UiWorld();
        var (button, _) = Make(ui);
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        ui.Host.Step();
        ui.Host.MouseDown(new Vector2(200, 550));
        // Queued mouse input is handled during a step, so the press and the release each need one
        // of their own before the position is checked.
        ui.Host.Step();
        Assert.Equal(new Vector2(100, 490), button.RectTransform.AnchoredPosition);
        ui.Host.MouseUp(new Vector2(200, 550));
        ui.Host.Step();
        Assert.Equal(new Vector2(100, 500), button.RectTransform.AnchoredPosition);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Switching_it_off_before_its_first_frame_initialises_it_and_makes_the_button_not_interactable()
    {
        using var ui = new UiWorld();
        var go = UiBuilder.Rect("Off", ui.Root).GameObject;
        // Kept inactive while the components are added, so no first frame has prepared the
        // component when IsEnabled is set. The image references checked below must therefore come
        // from the setter itself.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        go.AddComponent<Image>();
        UiBuilder.Label("Caption", go.Transform, "Buy");
        var animated = go.AddComponent<AnimatedButton>();
        animated.enabledMaterial = new Material(Color.White);
        animated.disabledMaterial = new Material(Color.Gray);

        animated.IsEnabled = false;

        Assert.False(animated.IsEnabled);
        Assert.False(button.Interactable);
        Assert.Same(go.GetComponent<Image>(), animated.buttonImage);
        Assert.Same(animated.buttonImage, animated.backgroundImage);
        Assert.Same(animated.disabledMaterial, animated.buttonImage!.Material);
        Assert.Null(animated.titleBackgroundImage);
        animated.IsEnabled = true;
        Assert.Same(animated.enabledMaterial, animated.backgroundImage!.Material);
        animated.IsEnabled = false;
        animated.SetText("Sold");
        // The object is still inactive here, which is why the lookup passes true.
        Assert.Equal("Sold", go.GetComponentInChildren<Label>(true)!.Text);
        // Changes only the button's own flag. IsEnabled stays false, so the two can differ after
        // this call.
        animated.ToggleInteractable(true);
        Assert.True(button.Interactable);
        Assert.False(animated.IsEnabled);
    }

    [Fact]
    public void A_button_placed_by_a_layout_after_it_woke_returns_to_its_laid_out_place()
    {
        using var ui = new UiWorld();
        var row = UiWorld.At(UiBuilder.Rect("Row", ui.Root), 0, 0, 1000, 100);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 20;
        UiBuilder.Rect("Spacer", row.Transform).SizeDelta = new Vector2(200, 100);
        var (button, animated) = Make(ui, row.Transform);
        var before = button.RectTransform.AnchoredPosition;
        ui.Host.Step(2);
        var laidOut = button.RectTransform.AnchoredPosition;
        // Proves that the layout really moved the button. Without this check the test would also
        // pass for a component that kept the position from when it woke, since both places would
        // be the same.
        Assert.NotEqual(before, laidOut);

        animated.OnPointerDown(Press);
        animated.OnPointerUp(Press);
        Assert.Equal(laidOut, button.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Show_content_switches_the_childrens_objects()
    {
        using var ui = new UiWorld();
        var (button, animated) = Make(ui);
        ui.Host.Step();
        animated.ShowContent(false);
        Assert.False(button.Transform.GetChild(0).GameObject.ActiveSelf);
        animated.ShowContent(true);
        Assert.True(button.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
