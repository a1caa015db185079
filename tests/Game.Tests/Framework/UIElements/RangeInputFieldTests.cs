/*
 * Checks that RangeInputField keeps its value, its slider and its text input in step. Rig binds
 * the slider and input events to the field's handlers itself, then runs one step so the initial
 * value is shown. Raised counts the field's own change event. Text is typed one character per
 * frame, so the field sees each partial text in turn.
 */
using Engine;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.Framework.UIElements;

public class RangeInputFieldTests
{
    private sealed class Rig : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly RangeInputField Field;
        public readonly TextInput Input;
        public readonly Slider Slider;
        public int Raised;

        public Rig(float initial = 0.25f)
        {
            var go = UiBuilder.Rect("Speed", Ui.Root).GameObject;
            Slider = UiWorld.At(UiBuilder.Slider("Slider", go.Transform), 0, 0, 500, 60);
            Input = UiWorld.At(UiBuilder.TextInput("Input", go.Transform, "", TextContentType.Standard), 0, 100, 400, 90);
            Field = go.AddComponent<RangeInputField>();
            Field.slider = Slider;
            Field.inputField = Input;
            Field.initialValue = initial;
            Slider.ValueChanged.Bind(Field.OnSliderChanged);
            Input.ValueChanged.Bind(Field.OnInputFieldChanged);
            Input.EditEnded.Bind(Field.OnInputFieldEndEdit);
            // Bound before the first step, so a count of zero afterwards shows that the initial
            // value is set silently.
            Field.onRangeInputFieldChanged.Bind(f => Raised++);
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_first_frame_shows_the_initial_value_without_raising()
    {
        using var rig = new Rig();
        Assert.Equal(0.25f, rig.Field.Value);
        Assert.Equal("0.25", rig.Input.Text);
        Assert.Equal(0.25f, rig.Slider.Value);
        Assert.Equal(0, rig.Raised);
    }

    /// <summary>
    /// Raises count parsed texts, not changes of value. For "0.5x", "0" and "0." both give 0 and
    /// "0.5" gives 0.5, which makes three; the full text does not parse, so 0.5 stays.
    /// </summary>
    [Theory]
    [InlineData("abc", 0.25f, "abc", 0)]
    [InlineData("3.5", 3.5f, "3.5", 3)]    // "3", "3." and "3.5" each parse: the text is never rewritten
    [InlineData("-", 0.25f, "-", 0)]
    [InlineData("NaN", 0.25f, "NaN", 0)]
    [InlineData("1e99", 1e9f, "1e99", 2)]   // "1" and "1e9" parse; "1e99" is an infinity as a float
    [InlineData("0.5x", 0.5f, "0.5x", 3)]
    public void Typing_sets_the_value_per_parsed_text_and_leaves_the_text_as_typed(string typed, float value, string text, int raises)
    {
        using var rig = new Rig();
        // Removes the shown "0.25" without an event, so typing starts from empty text and Raised
        // is still zero.
        rig.Input.SetTextWithoutNotify("");
        rig.Input.Focus();
        rig.Ui.Type(typed);
        Assert.Equal(value, rig.Field.Value);
        Assert.Equal(text, rig.Input.Text);
        Assert.Equal(raises, rig.Raised);
    }

    [Fact]
    public void A_typed_value_beyond_the_slider_is_kept_and_the_end_of_the_edit_writes_it_in_the_fields_format()
    {
        using var rig = new Rig();
        rig.Input.SetTextWithoutNotify("");
        rig.Input.Focus();
        rig.Ui.Type("7.");
        Assert.Equal(7f, rig.Field.Value);
        // The slider stops at its upper end of 1, and that clamped value does not flow back into
        // the field, which keeps 7.
        Assert.Equal(1f, rig.Slider.Value);
        Assert.Equal("7.", rig.Input.Text);
        rig.Input.EndEdit();
        Assert.Equal("7", rig.Input.Text);
    }

    [Fact]
    public void The_slider_and_the_reset_button_set_the_fields_and_raise_once()
    {
        using var rig = new Rig();
        rig.Slider.Value = 0.75f;
        Assert.Equal(0.75f, rig.Field.Value);
        Assert.Equal("0.75", rig.Input.Text);
        // Setting the slider also rewrites the text, yet that does not come back as a second
        // raise.
        Assert.Equal(1, rig.Raised);

        rig.Field.OnResetButtonClick();
        Assert.Equal(0.25f, rig.Field.Value);
        Assert.Equal("0.25", rig.Input.Text);
        Assert.Equal(0.25f, rig.Slider.Value);
        Assert.Equal(2, rig.Raised);
    }
}
