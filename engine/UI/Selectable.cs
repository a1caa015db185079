namespace Engine.UI;

/// <summary>
/// Base of the UI controls the player presses (buttons, toggles, sliders, dropdowns, text
/// inputs): an interactable switch, the pressed, hovered and selected states, and a tint of the
/// target graphic per state. A control is interactable when its switch is on, it is enabled and
/// the canvas groups above allow it. Pointer events reach a control also while it is not
/// interactable (it then ignores them), so they never fall through to what lies behind it.
/// Pressing an interactable control selects it in the current event system.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    [NonCopied]
    private bool pressed;

    [NonCopied]
    private bool hovered;

    [NonCopied]
    private bool selected;

    /// <summary>The control's own switch. Turning it off clears the press and, when the control is
    /// selected, the selection. Takes effect at once.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            if (!value)
            {
                pressed = false;
                if (selected && EventSystem.Current is { } es && es.Selected == GameObject)
                    es.Select(null);
            }
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by state; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();
        set
        {
            if (targetGraphic.IsAlive() && targetGraphic != value)
                targetGraphic!.StateTint = Color.White;
            targetGraphic = value;
            RefreshTint();
        }
    }

    public SelectableTint Tint { get; set; } = SelectableTint.Default;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    public bool IsSelected => selected;

    /// <summary>The switch is on, the control is enabled on an active object and the canvas groups
    /// above allow interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != 0 || !IsInteractable())
            return;
        pressed = true;
        EventSystem.Current?.Select(GameObject);
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        RefreshTint();
    }

    public virtual void OnSelect(EventSystem system)
    {
        selected = true;
        RefreshTint();
    }

    public virtual void OnDeselect(EventSystem system)
    {
        selected = false;
        RefreshTint();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        if (TargetGraphic is { } g)
            g.StateTint = Color.White;
    }

    /// <summary>The drawing side brings the tint up to date (canvas groups change without telling).</summary>
    internal void RefreshTintForDrawing() => RefreshTint();

    /// <summary>Puts the state's colour on the target graphic.</summary>
    protected void RefreshTint()
    {
        if (!IsAlive || TargetGraphic is not { } g)
            return;
        var t = Tint;
        g.StateTint = !IsInteractable() ? t.Disabled : pressed ? t.Pressed : selected ? t.Selected : hovered ? t.Highlighted : t.Normal;
    }
}
