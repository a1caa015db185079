using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds ready-made UI objects for scene code: each call creates the object (and the children a
/// control needs) under <c>parent</c> and returns its main component, sized to a sensible default
/// and centred in the parent; place it with <see cref="RectTransform.Place(Vector2, Vector2, Vector2)"/>,
/// <see cref="RectTransform.Stretch"/> or a layout group. Works while a scene is being built (the
/// components' creation steps run with the scene's).
/// </summary>
public static class UiBuilder
{
    public static readonly Color Panel = new(0.13f, 0.14f, 0.18f, 0.94f);
    public static readonly Color Control = new(0.27f, 0.45f, 0.82f);
    public static readonly Color Track = new(0.22f, 0.23f, 0.28f);
    public static readonly Color Fill = new(0.36f, 0.78f, 0.45f);
    public static readonly Color Knob = new(0.95f, 0.95f, 0.97f);
    public static readonly Color Field = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>A new object with a rectangle (100 x 100, centred) under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        go.Layer = parent?.GameObject.Layer ?? Layers.UI;
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A root canvas covering the screen, placed at once.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var rt = Rect(name, null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Refresh();
        return canvas;
    }

    /// <summary>An event system with its input module.</summary>
    public static EventSystem EventSystem(string name = "EventSystem")
    {
        var go = new GameObject(name);
        var es = go.AddComponent<EventSystem>();
        go.AddComponent<UiInputModule>();
        return es;
    }

    public static Image Image(string name, Transform parent, Color color)
    {
        var image = Rect(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Label(string name, Transform parent, string text, float fontSize = 36f, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(400f, fontSize * 1.5f);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: a coloured image with a caption filling it (the caption is child "Text").</summary>
    public static Button Button(string name, Transform parent, string caption, Color? color = null, float fontSize = 40f, Color? textColor = null)
    {
        var image = Image(name, parent, color ?? Control);
        image.RectTransform.SizeDelta = new Vector2(320f, 110f);
        var button = image.GameObject.AddComponent<Button>();
        var label = Label("Text", image.Transform, caption, fontSize, textColor ?? Color.White);
        label.RectTransform.Stretch(10f, 0f, 10f, 0f);
        return button;
    }

    /// <summary>A toggle: a box ("Background") with a checkmark ("Checkmark") at the left, a caption
    /// ("Label") beside it.</summary>
    public static Toggle Toggle(string name, Transform parent, string caption, bool isOn = false, ToggleGroup? group = null, float fontSize = 40f)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(400f, 80f);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var box = Image("Background", rt.Transform, Field);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var check = Image("Checkmark", box.Transform, Fill);
        check.RectTransform.Stretch(10f, 10f, 10f, 10f);
        check.RaycastTarget = false;
        var label = Label("Label", rt.Transform, caption, fontSize, Color.White, TextAlignment.MiddleLeft);
        label.RectTransform.Stretch(84f, 0f, 0f, 0f);
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A left-to-right slider: "Background" track, "Fill Area"/"Fill", "Handle Slide Area"/"Handle".</summary>
    public static Slider Slider(string name, Transform parent, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(500f, 60f);
        var slider = rt.GameObject.AddComponent<Slider>();
        var bg = Image("Background", rt.Transform, Track);
        bg.RectTransform.Stretch(0f, 15f, 0f, 15f);
        var fillArea = Rect("Fill Area", rt.Transform);
        fillArea.Stretch(10f, 15f, 30f, 15f);
        var fill = Image("Fill", fillArea.Transform, Fill);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handleArea = Rect("Handle Slide Area", rt.Transform);
        handleArea.Stretch(20f, 0f, 20f, 0f);
        var handle = Image("Handle", handleArea.Transform, Knob);
        handle.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 0f));
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scrollbar: a track image with "Sliding Area"/"Handle".</summary>
    public static Scrollbar Scrollbar(string name, Transform parent, SlideDirection direction = SlideDirection.BottomToTop)
    {
        var track = Image(name, parent, Track);
        bool vertical = direction is SlideDirection.BottomToTop or SlideDirection.TopToBottom;
        track.RectTransform.SizeDelta = vertical ? new Vector2(24f, 400f) : new Vector2(400f, 24f);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        var area = Rect("Sliding Area", track.Transform);
        area.Stretch(2f, 2f, 2f, 2f);
        var handle = Image("Handle", area.Transform, Knob);
        handle.RectTransform.Stretch();
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        bar.HandleRect = handle.RectTransform;
        return bar;
    }

    /// <summary>A vertical scroll view: a panel image with "Viewport" (masked) holding "Content" (a
    /// column that grows with its rows, anchored to the top, rows as wide as the view), and a
    /// vertical scrollbar at the right when asked for. Add rows under <see cref="ScrollView.Content"/>.</summary>
    public static ScrollView ScrollView(string name, Transform parent, bool scrollbar = true)
    {
        var panel = Image(name, parent, Panel);
        panel.RectTransform.SizeDelta = new Vector2(600f, 800f);
        var view = panel.GameObject.AddComponent<ScrollView>();
        var viewport = Image("Viewport", panel.Transform, Color.White);
        viewport.RectTransform.Stretch(0f, 0f, scrollbar ? 28f : 0f, 0f);
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Rect("Content", viewport.Transform);
        content.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Viewport = viewport.RectTransform;
        if (scrollbar)
        {
            var bar = Scrollbar("Scrollbar Vertical", panel.Transform);
            bar.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(24f, 0f));
            view.VerticalScrollbar = bar;
        }
        return view;
    }

    /// <summary>A dropdown: an image with a caption ("Label") and an arrow ("Arrow").</summary>
    public static Dropdown Dropdown(string name, Transform parent, IEnumerable<string>? options = null, float fontSize = 40f)
    {
        var image = Image(name, parent, Field);
        image.RectTransform.SizeDelta = new Vector2(500f, 100f);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        var caption = Label("Label", image.Transform, "", fontSize, Ink, TextAlignment.MiddleLeft);
        caption.RectTransform.Stretch(24f, 0f, 80f, 0f);
        var arrow = Label("Arrow", image.Transform, "v", fontSize, Ink);
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(50f, 60f));
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = fontSize;
        if (options is not null)
            dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A text input: an image with "Placeholder" (grey) and "Text" labels.</summary>
    public static TextInput TextInput(string name, Transform parent, string placeholder = "", TextContentType contentType = TextContentType.Standard, float fontSize = 40f)
    {
        var image = Image(name, parent, Field);
        image.RectTransform.SizeDelta = new Vector2(400f, 90f);
        var input = image.GameObject.AddComponent<TextInput>();
        var hint = Label("Placeholder", image.Transform, placeholder, fontSize, new Color(0.5f, 0.5f, 0.55f), TextAlignment.MiddleLeft);
        hint.RectTransform.Stretch(20f, 0f, 20f, 0f);
        var text = Label("Text", image.Transform, "", fontSize, Ink, TextAlignment.MiddleLeft);
        text.RectTransform.Stretch(20f, 0f, 20f, 0f);
        text.RichText = false;
        input.ContentType = contentType;
        input.TextLabel = text;
        input.Placeholder = hint;
        return input;
    }
}
