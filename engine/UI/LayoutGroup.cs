using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the components that place and size the children of their rectangle. The children
/// laid out are the direct children that are active and not marked to ignore layout, in sibling
/// order. Positions are insets from the top-left corner of the rectangle inside
/// <see cref="Padding"/>; a placed child's anchors move to that corner. After a rebuild
/// <see cref="MinSize"/>, <see cref="PreferredSize"/> and <see cref="FlexibleSize"/> say what the group
/// needs, which a <see cref="ContentFitter"/> or an outer layout uses.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private Padding padding;
    private ChildAlignment childAlignment = ChildAlignment.UpperLeft;

    [NonCopied]
    private readonly List<RectTransform> layoutChildren = new();

    [NonCopied]
    private long signature = long.MinValue;

    [NonCopied]
    private Vector2 minSize;

    [NonCopied]
    private Vector2 preferredSize;

    [NonCopied]
    private Vector2 flexibleSize;

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value;
            Touch();
        }
    }

    public ChildAlignment ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            Touch();
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The size the children need at least, padding included (as of the last rebuild).</summary>
    public Vector2 MinSize => minSize;

    public Vector2 PreferredSize => preferredSize;

    public Vector2 FlexibleSize => flexibleSize;

    internal IReadOnlyList<RectTransform> LayoutChildren => layoutChildren;

    protected override void OnEnable()
    {
        signature = long.MinValue;
        UiEventSystem.Of(GameObject.World).Layout.AddGroup(this);
        Touch();
    }

    protected override void OnDisable()
    {
        UiEventSystem.Of(GameObject.World).Layout.RemoveGroup(this);
        Touch();
    }

    /// <summary>Something of this group's settings changed: rebuild at the next UI step.</summary>
    protected void Touch()
    {
        if (IsAlive)
            UiLayout.Touch(RectTransform);
    }

    internal void CollectChildren()
    {
        layoutChildren.Clear();
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy)
                continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            var element = go.GetComponent<LayoutElement>();
            if (element is not null && element.IsActiveAndEnabled && element.IgnoreLayout)
                continue;
            layoutChildren.Add(rt);
        }
    }

    /// <summary>True (once) when the set, order or activation of the direct children changed since
    /// the last look.</summary>
    internal bool ChildrenChanged()
    {
        long s = 17;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            s = s * 31 + go.InstanceId;
            s = s * 31 + (go.ActiveInHierarchy ? 1 : 0);
        }
        if (s == signature)
            return false;
        signature = s;
        return true;
    }

    /// <summary>Fills the group's sizes along <paramref name="axis"/> (0 horizontal, 1 vertical) from the
    /// children's, which are already calculated.</summary>
    internal abstract void CalculateSizes(int axis);

    /// <summary>Places and sizes the children along <paramref name="axis"/> in the group's current rectangle.</summary>
    internal abstract void PlaceChildren(int axis);

    protected void SetSizes(int axis, float min, float preferred, float flexible)
    {
        UiLayout.SetAxis(ref minSize, axis, min);
        UiLayout.SetAxis(ref preferredSize, axis, MathF.Max(preferred, min));
        UiLayout.SetAxis(ref flexibleSize, axis, flexible);
    }

    /// <summary>Padding before the children along the axis: left, or top.</summary>
    protected float LeadingPadding(int axis) => axis == 0 ? padding.Left : padding.Top;

    protected float TotalPadding(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>0 at the start (left, top), 0.5 centred, 1 at the end (right, bottom).</summary>
    protected float AlignmentFactor(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where children needing <paramref name="required"/> units start, by the alignment.</summary>
    protected float StartOffset(int axis, float required)
    {
        float available = UiLayout.Axis(RectTransform.Size, axis) - TotalPadding(axis);
        return LeadingPadding(axis) + (available - required) * AlignmentFactor(axis);
    }

    protected static void Place(RectTransform child, int axis, float inset, float size) => child.SetInsetAndSize(axis, inset, size);

    protected static float CurrentSize(RectTransform child, int axis) => UiLayout.Axis(child.Size, axis);
}
