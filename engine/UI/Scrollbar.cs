using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A handle on a track: <see cref="Size"/> is the handle's share of the track (a scroll view sets
/// it to the visible part of its content) and <see cref="Value"/> where it stands, 0 at the start of
/// <see cref="Direction"/> and 1 at its end. Pressing the track moves the handle there; dragging
/// moves it with the pointer. <see cref="ValueChanged"/> is raised when the value changes, except
/// through <see cref="SetValueWithoutNotify"/>. The handle is placed by its anchors inside its parent.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private SlideDirection direction = SlideDirection.BottomToTop;
    private RectTransform? handleRect;

    [NonCopied]
    private float grabOffset;

    public ResponseEvent<float> ValueChanged { get; } = new();

    /// <summary>0 to 1 (clamped; not a number is logged and ignored).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0 to 1 (clamped; not a number reads as 1).</summary>
    public float Size
    {
        get => size;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v == size)
                return;
            size = v;
            UpdateVisuals();
        }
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
        if (e.Button != 0 || !IsInteractable())
            return;
        if (handleRect.IsAlive() && handleRect!.Contains(e.Position))
        {
            grabOffset = PointerFraction(e.Position) - HandleCentre();
            return;
        }
        grabOffset = 0f;
        MoveHandleTo(e.Position);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != 0 || !IsInteractable())
            return;
        grabOffset = handleRect.IsAlive() && handleRect!.Contains(e.PressPosition) ? PointerFraction(e.PressPosition) - HandleCentre() : 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button == 0 && IsInteractable())
            MoveHandleTo(e.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private RectTransform Track => handleRect?.Parent ?? RectTransform.Of(GameObject);

    private float PointerFraction(Vector2 screen) => Slide.Fraction(Track, screen, direction);

    private float HandleCentre() => value * (1f - size) + size * 0.5f;

    private void MoveHandleTo(Vector2 screen)
    {
        float free = 1f - size;
        if (free <= 0f)
            return;
        float centre = PointerFraction(screen) - grabOffset;
        Value = (centre - size * 0.5f) / free;
    }

    private void Set(float v, bool notify)
    {
        if (!IsAlive)
            return;
        if (float.IsNaN(v))
        {
            Log.Warning($"Scrollbar '{Name}': value NaN ignored; kept {value}");
            return;
        }
        v = Math.Clamp(v, 0f, 1f);
        if (v == value)
            return;
        value = v;
        UpdateVisuals();
        if (notify)
            ValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float start = value * (1f - size);
        Slide.SetSpan(handleRect, direction, start, start + size);
    }
}
