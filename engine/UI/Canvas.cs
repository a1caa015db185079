using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen overlay that UI objects are placed on, drawn over the 3D view and hit by the pointer
/// before the game sees a touch. A root canvas (one with no canvas above it) covers the whole
/// screen: it scales its units from <see cref="ReferenceResolution"/> (a 1080 x 1920 portrait
/// screen by default) to the real screen, and places itself so that the world positions of its
/// objects are screen pixels. It follows screen size changes at the next UI step of the frame.
/// Canvases draw and take the pointer by <see cref="SortingOrder"/>: higher on top, ties in the
/// order they were enabled (later on top). A canvas inside another one is part of it unless
/// <see cref="OverrideSorting"/> gives it its own sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match = 0.5f;

    [NonCopied]
    private int placedWidth = -1;

    [NonCopied]
    private int placedHeight = -1;

    [NonCopied]
    internal int EnableStamp;

    [NonCopied]
    private CanvasOverlay? overlay;

    /// <summary>Higher draws over lower and takes the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>For a canvas inside another one: draw and hit by its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The screen size the layout was made for, in pixels. Non-positive sizes are refused.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Canvas '{Name}': reference resolution {value} is not a positive size; kept {referenceResolution}");
                return;
            }
            referenceResolution = value;
            Invalidate();
        }
    }

    /// <summary>How the scale follows the screen: 0 by width, 1 by height, between them a blend
    /// (on a logarithmic scale). Clamped to 0..1; default 0.5.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
            Invalidate();
        }
    }

    /// <summary>Screen pixels per canvas unit of a root canvas (1 on a reference-sized screen).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The root canvas this canvas belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas draws and takes the pointer as a layer of its own.</summary>
    public bool IsLayer => OverrideSorting || IsRootCanvas;

    /// <summary>The sorting order the canvas draws with: its own for a layer, else its layer's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var c = this;
            while (!c.IsLayer && c.ParentCanvas is { } p)
                c = p;
            return c.sortingOrder;
        }
    }

    /// <summary>Places a root canvas on the screen of the current world now (scene builders call it so
    /// that rectangles are right before the first frame); a nested canvas is left to its parent.</summary>
    public void Refresh()
    {
        placedWidth = -1;
        PlaceOnScreen(GameObject.World.App.ScreenWidth, GameObject.World.App.ScreenHeight);
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        Refresh();
        UiEventSystem.Of(GameObject.World).AddCanvas(this);
        overlay ??= new CanvasOverlay(this);
        GameObject.World.GetSystem<RenderingSystem>().AddOverlay(overlay);
    }

    protected override void OnDisable()
    {
        UiEventSystem.Of(GameObject.World).RemoveCanvas(this);
        if (overlay is not null)
            GameObject.World.GetSystem<RenderingSystem>().RemoveOverlay(overlay);
    }

    /// <summary>Fills <paramref name="list"/> with what this canvas draws now (what the window's
    /// overlay drawing does every frame; tests and tools call it headless).</summary>
    public void BuildDrawList(ScreenDrawList list)
    {
        overlay ??= new CanvasOverlay(this);
        overlay.Build(list);
    }

    private void Invalidate() => placedWidth = -1;

    /// <summary>Frame step 3 and <see cref="Refresh"/>: follows the screen size.</summary>
    internal void PlaceOnScreen(int width, int height)
    {
        if (!IsAlive || (width == placedWidth && height == placedHeight))
            return;
        if (!IsRootCanvas)
            return;
        placedWidth = width;
        placedHeight = height;
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float logW = MathF.Log2(w / referenceResolution.X);
        float logH = MathF.Log2(h / referenceResolution.Y);
        float scale = MathF.Pow(2f, logW + (logH - logW) * match);
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w / scale, h / scale));
        // World positions of UI objects are screen pixels: the canvas centre sits at the screen centre.
        var t = Transform;
        t.Rotation = System.Numerics.Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(SafeDiv(scale, parentScale.X), SafeDiv(scale, parentScale.Y), 1f);
        t.Position = new Vector3(w * 0.5f, h * 0.5f, 0f);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;
}
