using System.Globalization;
using Engine;
using Engine.UI;

namespace Quelvar.UIElements;

/// <summary>
/// A labelled number bound to a slider and a text input, with a reset button: the debug panel's
/// tuning fields. Moving the slider or typing a number sets <see cref="Value"/> and raises
/// <see cref="onRangeInputFieldChanged"/>; text that is no number (or parses to NaN or an
/// infinity) changes nothing. Typed text is left as typed while editing (so "3." can become
/// "3.5"); it is rewritten in the field's format when the edit ends. A typed value outside the
/// slider's range is kept as the value; only the slider shows it clamped.
/// </summary>
public class RangeInputField : Behaviour
{
    public Label? titleText;
    public Slider? slider;
    public TextInput? inputField;
    public string title = "";
    public float initialValue;
    public float sliderMinValue;
    public float sliderMaxValue = 1f;

    /// <summary>Raised with this field after every change made by the user.</summary>
    public ResponseEvent<RangeInputField> onRangeInputFieldChanged = new();

    public float Value { get; private set; }

    /// <summary>For the slider's value-changed event.</summary>
    public void OnSliderChanged(float value)
    {
        SetFields(value);
        onRangeInputFieldChanged.Invoke(this);
    }

    /// <summary>For the text input's value-changed event: a number sets the value and the slider and
    /// raises; anything else changes nothing.</summary>
    public void OnInputFieldChanged(string value)
    {
        if (!TryParse(value, out float parsed))
            return;
        Value = parsed;
        slider?.SetValueWithoutNotify(parsed);
        onRangeInputFieldChanged.Invoke(this);
    }

    /// <summary>For the text input's end-edit event: shows the value in the field's format.</summary>
    public void OnInputFieldEndEdit(string value) => inputField?.SetTextWithoutNotify(Format(Value));

    /// <summary>For the reset button.</summary>
    public void OnResetButtonClick()
    {
        SetFields(initialValue);
        onRangeInputFieldChanged.Invoke(this);
    }

    protected override void Start() => SetFields(initialValue);

    /// <summary>Applies the configured title, initial value and slider range (an editing hook; no
    /// code of the game calls it).</summary>
    private void OnValueChange()
    {
        if (titleText is not null)
            titleText.Text = title;
        SetFields(initialValue);
        if (slider is not null)
        {
            slider.MinValue = sliderMinValue;
            slider.MaxValue = sliderMaxValue;
        }
    }

    private void SetFields(float v)
    {
        Value = v;
        slider?.SetValueWithoutNotify(v);
        inputField?.SetTextWithoutNotify(Format(v));
    }

    private static string Format(float v) => string.Format(CultureInfo.CurrentCulture, "{0}", v);

    private static bool TryParse(string? s, out float v)
        => float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out v) && float.IsFinite(v);
}
