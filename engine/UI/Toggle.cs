namespace Engine.UI;

/// <summary>
/// An on/off control: a tap while interactable flips <see cref="IsOn"/>. <see cref="Checkmark"/>
/// (a graphic) is shown while on. In a <see cref="ToggleGroup"/>, turning one toggle on turns the
/// others off first, each with its off event, then raises the new one's on event; turning the only
/// one off is refused unless the group allows switching off. <see cref="ValueChanged"/> carries the
/// new state.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    public ResponseEvent<bool> ValueChanged { get; } = new();

    /// <summary>Setting it raises <see cref="ValueChanged"/> when the state changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    /// <summary>The group the toggle belongs to, or null. Changing it moves the registration.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
                return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
                group.Register(this);
            if (group is not null && isOn && IsActiveAndEnabled)
                group.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (a group still switches the
    /// others off, also without their events).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0 && IsInteractable())
            IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is not null)
        {
            group.Register(this);
            if (isOn)
                group.NotifyToggleOn(this, true);
        }
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (!IsAlive || isOn == value)
            return;
        if (!value && group is not null && IsActiveAndEnabled && !group.AllowSwitchOff && !group.AnyOtherOn(this))
            return;
        isOn = value;
        ShowState();
        if (value && group is not null && IsActiveAndEnabled)
            group.NotifyToggleOn(this, notify);
        if (notify)
            ValueChanged.Invoke(value);
    }

    /// <summary>Called by the group on the toggles it switches off.</summary>
    internal void SwitchOffForGroup(bool notify)
    {
        if (!isOn)
            return;
        isOn = false;
        ShowState();
        if (notify)
            ValueChanged.Invoke(false);
    }

    private void ShowState()
    {
        if (checkmark.IsAlive())
            checkmark!.Enabled = isOn;
    }
}
