using Engine;
using Engine.UI;

namespace Quelvar.UIElements.DynamicScroll;

/// <summary>
/// A popup with tabs (toggles), each tab holding its own list of row views. While it is open a
/// click on the background keeps the UI's selection, so the chosen tab stays selected. Like
/// <see cref="ScrollPopup{T}"/>, the framework never calls <see cref="CreateItems"/> or
/// <see cref="Reload"/>; subclasses build tabs and rows and hand each row to <see cref="AddItemView"/>.
/// Without a current event system (or one without an input module) the selection option is left alone.
/// </summary>
public abstract class SegmentedScrollPopup<TKey, TValue> : Popup where TKey : notnull where TValue : Component
{
    /// <summary>The tab-button template.</summary>
    public Toggle? togglePrototype;

    public Dictionary<TKey, SegmentItemView<TValue>> segments = new();

    public int groupIndex;

    [NonCopied] private UiInputModule? _uiModule;

    /// <summary>The tab buttons' group: the template's group.</summary>
    public ToggleGroup? ToggleGroup { get; private set; }

    protected override void Awake()
    {
        _uiModule = EventSystem.Current?.InputModule;
        base.Awake();
        if (togglePrototype.IsAlive())
            ToggleGroup = togglePrototype!.Group;
    }

    public override void Show()
    {
        if (_uiModule.IsAlive())
            _uiModule!.DeselectOnBackgroundClick = false;
        base.Show();
    }

    public override void Hide()
    {
        if (_uiModule.IsAlive())
            _uiModule!.DeselectOnBackgroundClick = true;
        base.Hide();
    }

    public abstract void CreateItems();

    public abstract void Reload();

    /// <summary>Makes the tab of <paramref name="key"/> when there is none, then adds the row to it
    /// unless it is listed already.</summary>
    protected virtual void AddItemView(TKey key, TValue value)
    {
        if (!segments.TryGetValue(key, out var segment) || segment is null)
        {
            segment = new SegmentItemView<TValue>();
            segments[key] = segment;
        }
        if (!segment.items.Contains(value))
            segment.items.Add(value);
    }
}
