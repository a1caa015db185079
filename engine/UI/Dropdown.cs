using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen option's text; a tap while
/// interactable opens a list of the options under the control (above it when there is no room
/// below), over everything else on a canvas of its own, with a blocker behind it that closes the
/// list when tapped. Picking an option sets <see cref="Value"/> (its index) and closes the list.
/// <see cref="ValueChanged"/> is raised when the value changes, except through
/// <see cref="SetValueWithoutNotify"/>. After changing <see cref="Options"/> directly, call
/// <see cref="RefreshShownValue"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sorting order of the open list's canvas: over the game's canvases.</summary>
    public const int ListSortingOrder = 30000;

    private readonly List<DropdownOption> options = new();
    private int value;

    [NonCopied]
    private GameObject? list;

    public ResponseEvent<int> ValueChanged { get; } = new();

    /// <summary>The choices, in order.</summary>
    public List<DropdownOption> Options => options;

    /// <summary>The label showing the chosen option.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Height of one row of the open list, canvas units.</summary>
    public float ItemHeight { get; set; } = 90f;

    /// <summary>Rows visible at once before the list scrolls.</summary>
    public int VisibleItems { get; set; } = 6;

    public float ItemFontSize { get; set; } = 36f;

    public Color ListColor { get; set; } = new(0.16f, 0.17f, 0.21f, 0.98f);

    public Color ItemColor { get; set; } = new(0.24f, 0.26f, 0.32f);

    public Color ChosenItemColor { get; set; } = new(0.33f, 0.52f, 0.86f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The chosen index, kept within the options (0 with none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public bool IsExpanded => list.IsAlive();

    /// <summary>The open list's root object while it is open (for tests and looks), else null.</summary>
    public GameObject? OpenList => list.IsAlive() ? list : null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        if (texts is null)
            return;
        foreach (var t in texts)
            options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption (empty without options).</summary>
    public void RefreshShownValue()
    {
        if (options.Count > 0)
            value = Math.Clamp(value, 0, options.Count - 1);
        if (CaptionText.IsAlive())
            CaptionText!.Text = options.Count > 0 ? options[value].Text : "";
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0 || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list (does nothing while open or without options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || options.Count == 0)
            return;
        BuildList();
    }

    /// <summary>Closes the list (destroyed within the call).</summary>
    public void Hide()
    {
        if (list.IsAlive())
            EngineObject.DestroyImmediate(list);
        list = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        if (!IsAlive)
            return;
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify)
            ValueChanged.Invoke(v);
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private void BuildList()
    {
        var canvas = UiBuilder.Canvas("Dropdown List", ListSortingOrder);
        list = canvas.GameObject;
        var host = Transform.Root.GameObject.GetComponent<Canvas>();
        if (host is not null)
        {
            canvas.ReferenceResolution = host.ReferenceResolution;
            canvas.MatchWidthOrHeight = host.MatchWidthOrHeight;
            canvas.Refresh();
        }
        var root = canvas.RectTransform;

        var blocker = UiBuilder.Image("Blocker", root.Transform, Color.Clear);
        blocker.RectTransform.Stretch();
        var close = blocker.GameObject.AddComponent<Button>();
        close.Tint = SelectableTint.None;
        close.Clicked.AddListener(Hide);

        // The control's screen rectangle in the list canvas's units.
        RectTransform.GetScreenBounds(out var screenMin, out var screenSize);
        var min = root.ToLocal(screenMin) - root.LocalMin;
        var max = root.ToLocal(screenMin + screenSize) - root.LocalMin;
        float width = max.X - min.X;
        int rows = Math.Max(1, Math.Min(options.Count, Math.Max(1, VisibleItems)));
        float height = rows * ItemHeight;
        bool below = min.Y - height >= 0f || min.Y > root.Size.Y - max.Y;
        var scroll = UiBuilder.ScrollView("Options", root.Transform, options.Count > rows);
        var panel = scroll.RectTransform;
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, below ? 1f : 0f), new Vector2(min.X, below ? min.Y : max.Y), new Vector2(width, height));
        if (scroll.GetComponent<Image>() is { } bg)
            bg.Color = ListColor;
        var content = scroll.Content!;
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.Button("Item " + i, content.Transform, options[i].Text, i == value ? ChosenItemColor : ItemColor, ItemFontSize, ItemTextColor);
            item.RectTransform.SizeDelta = new Vector2(width, ItemHeight);
            item.Clicked.AddListener(() => Pick(index));
        }
        UiLayout.RebuildNow(content);
        if (options.Count > rows)
            scroll.VerticalNormalizedPosition = 1f - value / (float)(options.Count - 1);
    }
}
