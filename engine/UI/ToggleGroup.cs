namespace Engine.UI;

/// <summary>
/// Makes its toggles (those whose <see cref="Toggle.Group"/> is this group and that are enabled)
/// work as one choice: at most one is on. With <see cref="AllowSwitchOff"/> off (the default) the
/// one that is on cannot be turned off by a tap, and on its first frame the group turns its first
/// toggle on (without events) when none is.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    [NonCopied]
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The registered toggles, in the order they were enabled.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>The first registered toggle that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn)
                return toggles[i];
        }
        return null;
    }

    /// <summary>Turns every toggle off (with their events when <paramref name="notify"/>), whether or not
    /// switching off is allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++)
            toggles[i].SwitchOffForGroup(notify);
    }

    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
            toggles[0].SetIsOnWithoutNotify(true);
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
            toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != t && toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>Switches every other toggle off, in registration order.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on)
                toggles[i].SwitchOffForGroup(notify);
        }
    }
}
