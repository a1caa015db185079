namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the player sets by
/// pressing or dragging along the slider. <see cref="FillRect"/> is stretched from the start to the
/// value and <see cref="HandleRect"/> stands at the value (both by their anchors, inside their
/// parents). With <see cref="WholeNumbers"/> the value is rounded. <see cref="ValueChanged"/> is
/// raised when the value changes, except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SlideDirection direction = SlideDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public ResponseEvent<float> ValueChanged { get; } = new();

    /// <summary>The lower end. Changing an end clamps the value again (with its event when it moves).</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            if (!Finite(value, nameof(MinValue)))
                return;
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!Finite(value, nameof(MaxValue)))
                return;
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, kept within the ends (and rounded with whole numbers). A value that is not a
    /// number is logged and ignored.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when both ends are equal).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Set(minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f), true);
    }

    public SlideDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button == 0 && IsInteractable())
            FollowPointer(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button == 0 && IsInteractable())
            FollowPointer(e);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void FollowPointer(PointerEvent e)
    {
        var area = handleRect?.Parent ?? fillRect?.Parent ?? RectTransform.Of(GameObject);
        NormalizedValue = Slide.Fraction(area, e.Position, direction);
    }

    private void Set(float v, bool notify)
    {
        if (!IsAlive)
            return;
        if (float.IsNaN(v))
        {
            Log.Warning($"Slider '{Name}': value NaN ignored; kept {value}");
            return;
        }
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
            v = MathF.Round(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
            ValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        Slide.SetSpan(fillRect, direction, 0f, n);
        Slide.SetSpan(handleRect, direction, n, n);
    }

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v))
            return true;
        Log.Warning($"Slider '{Name}': {what} {v} is not a finite number; ignored");
        return false;
    }
}
