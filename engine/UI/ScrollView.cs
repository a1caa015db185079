using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Content larger than its viewport, moved by dragging, the mouse wheel or scrollbars. The
/// normalized positions say which part is visible: 0 shows the bottom (left) end of the content, 1
/// the top (right) end. A scrollbar's size is the visible share of the content (viewport / content,
/// 1 when it all fits). With <see cref="ScrollMovement.Clamped"/> movement the content is kept
/// covering the viewport; content smaller than the viewport stays where its pivot puts it. The
/// content should be a child of the viewport, and the viewport usually carries a
/// <see cref="Mask"/>. Scrollbars and clamping follow the content at every UI step (before Update
/// and before drawing).
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float Epsilon = 0.001f;

    private RectTransform? viewport;
    private Scrollbar? verticalScrollbar;
    private Scrollbar? horizontalScrollbar;

    [NonCopied]
    private bool dragging;

    [NonCopied]
    private Vector3 contentStart;

    [NonCopied]
    private Vector2 pointerStart;

    [NonCopied]
    private Vector2 lastPosition = new(float.NaN, float.NaN);

    [NonCopied]
    private Action<float>? onVerticalBar;

    [NonCopied]
    private Action<float>? onHorizontalBar;

    [NonCopied]
    private bool live;

    /// <summary>The moving rectangle.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => viewport.IsAlive() ? viewport! : RectTransform.Of(GameObject);
        set => viewport = value;
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with the normalized position when the content moves.</summary>
    public ResponseEvent<Vector2> ValueChanged { get; } = new();

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            Unhook();
            verticalScrollbar = value;
            Hook();
            UpdateBars();
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            Unhook();
            horizontalScrollbar = value;
            Hook();
            UpdateBars();
        }
    }

    /// <summary>0 shows the bottom end of the content, 1 the top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>The visible share of the content vertically: viewport height / content height,
    /// 0 to 1 (1 when the content fits).</summary>
    public float VerticalScrollbarSize => BarSize(1);

    public float HorizontalScrollbarSize => BarSize(0);

    public bool IsDragging => dragging;

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || Content is null)
            return;
        dragging = true;
        contentStart = Content.Transform.Position;
        pointerStart = Viewport.ToLocal(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || Content is null)
            return;
        var delta = Viewport.ToLocal(e.Position) - pointerStart;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        Content.Transform.Position = contentStart + Viewport.Transform.TransformVector(new Vector3(delta, 0f));
        if (Movement == ScrollMovement.Clamped)
            Clamp();
        Moved();
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        float step = -e.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, step) : Horizontal ? new Vector2(-step, 0f) : Vector2.Zero;
        MoveContent(delta);
        if (Movement == ScrollMovement.Clamped)
            Clamp();
        Moved();
    }

    protected override void OnEnable()
    {
        live = true;
        Hook();
        UiEventSystem.Of(GameObject.World).AddScrollView(this);
    }

    protected override void OnDisable()
    {
        Unhook();
        live = false;
        dragging = false;
        UiEventSystem.Of(GameObject.World).RemoveScrollView(this);
    }

    /// <summary>Each UI step: clamp (unless dragging), set the scrollbars, announce a move.</summary>
    internal void Refresh()
    {
        if (!Content.IsAlive())
            return;
        if (!dragging && Movement == ScrollMovement.Clamped)
            Clamp();
        Moved();
    }

    private void Moved()
    {
        UpdateBars();
        var p = NormalizedPosition;
        if (p == lastPosition)
            return;
        bool first = float.IsNaN(lastPosition.X);
        lastPosition = p;
        if (!first)
            ValueChanged.Invoke(p);
    }

    private void UpdateBars()
    {
        if (!Content.IsAlive())
            return;
        if (verticalScrollbar.IsAlive())
        {
            verticalScrollbar!.Size = BarSize(1);
            verticalScrollbar.SetValueWithoutNotify(GetNormalized(1));
        }
        if (horizontalScrollbar.IsAlive())
        {
            horizontalScrollbar!.Size = BarSize(0);
            horizontalScrollbar.SetValueWithoutNotify(GetNormalized(0));
        }
    }

    private void Hook()
    {
        if (!live)
            return;
        onVerticalBar ??= v => SetNormalized(1, v);
        onHorizontalBar ??= v => SetNormalized(0, v);
        verticalScrollbar?.ValueChanged.AddListener(onVerticalBar);
        horizontalScrollbar?.ValueChanged.AddListener(onHorizontalBar);
    }

    private void Unhook()
    {
        if (!live)
            return;
        if (onVerticalBar is not null)
            verticalScrollbar?.ValueChanged.RemoveListener(onVerticalBar);
        if (onHorizontalBar is not null)
            horizontalScrollbar?.ValueChanged.RemoveListener(onHorizontalBar);
    }

    // ---- the geometry, in the viewport's local space ----

    /// <summary>Viewport and content bounds; content smaller than the viewport counts as viewport-sized,
    /// grown around its pivot.</summary>
    private void Bounds(out Vector2 viewMin, out Vector2 viewSize, out Vector2 contentMin, out Vector2 contentSize)
    {
        var vp = Viewport;
        viewMin = vp.LocalMin;
        viewSize = vp.Size;
        var content = Content;
        if (!content.IsAlive())
        {
            contentMin = viewMin;
            contentSize = viewSize;
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        content!.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = vp.ToLocal(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        contentMin = min;
        contentSize = max - min;
        var pivot = content.Pivot;
        if (contentSize.X < viewSize.X)
        {
            contentMin.X -= (viewSize.X - contentSize.X) * pivot.X;
            contentSize.X = viewSize.X;
        }
        if (contentSize.Y < viewSize.Y)
        {
            contentMin.Y -= (viewSize.Y - contentSize.Y) * pivot.Y;
            contentSize.Y = viewSize.Y;
        }
    }

    private float GetNormalized(int axis)
    {
        Bounds(out var viewMin, out var viewSize, out var contentMin, out var contentSize);
        float hidden = UiLayout.Axis(contentSize, axis) - UiLayout.Axis(viewSize, axis);
        if (hidden <= Epsilon)
            return UiLayout.Axis(viewMin, axis) > UiLayout.Axis(contentMin, axis) + Epsilon ? 1f : 0f;
        return Math.Clamp((UiLayout.Axis(viewMin, axis) - UiLayout.Axis(contentMin, axis)) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive())
            return;
        if (float.IsNaN(value))
        {
            Log.Warning($"ScrollView '{Name}': normalized position NaN ignored");
            return;
        }
        Bounds(out var viewMin, out var viewSize, out var contentMin, out var contentSize);
        float hidden = UiLayout.Axis(contentSize, axis) - UiLayout.Axis(viewSize, axis);
        float wanted = UiLayout.Axis(viewMin, axis) - value * hidden;
        float d = wanted - UiLayout.Axis(contentMin, axis);
        if (MathF.Abs(d) < 1e-4f)
            return;
        MoveContent(axis == 0 ? new Vector2(d, 0f) : new Vector2(0f, d));
        Moved();
    }

    private float BarSize(int axis)
    {
        Bounds(out _, out var viewSize, out _, out var contentSize);
        float content = UiLayout.Axis(contentSize, axis);
        if (content <= 0f)
            return 1f;
        return Math.Clamp(UiLayout.Axis(viewSize, axis) / content, 0f, 1f);
    }

    /// <summary>Moves the content back so that it covers the viewport on the scrolling axes.</summary>
    private void Clamp()
    {
        Bounds(out var viewMin, out var viewSize, out var contentMin, out var contentSize);
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
                continue;
            float vMin = UiLayout.Axis(viewMin, axis), vMax = vMin + UiLayout.Axis(viewSize, axis);
            float cMin = UiLayout.Axis(contentMin, axis), cMax = cMin + UiLayout.Axis(contentSize, axis);
            if (cMin > vMin + Epsilon)
                UiLayout.SetAxis(ref offset, axis, vMin - cMin);
            else if (cMax < vMax - Epsilon)
                UiLayout.SetAxis(ref offset, axis, vMax - cMax);
        }
        if (offset != Vector2.Zero)
            MoveContent(offset);
    }

    private void MoveContent(Vector2 localDelta)
    {
        if (!Content.IsAlive() || localDelta == Vector2.Zero)
            return;
        var world = Viewport.Transform.TransformVector(new Vector3(localDelta, 0f));
        Content!.Transform.Position += world;
    }
}
