using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, a component beside its <see cref="Engine.Transform"/>.
/// <para>Space: every UI object lives under a canvas that places itself so that world positions of
/// its objects are screen pixels (origin bottom-left, y up). Local values (sizes, positions) are
/// canvas units: pixels of the 1080 x 1920 reference screen, scaled by the canvas.</para>
/// <para>The rectangle is set by the anchors (fractions of the parent's rectangle, 0 to 1), the
/// pivot (a fraction of the own rectangle, the point the object stands on), the size delta (the
/// size beyond what the anchors span) and the anchored position (the pivot relative to the
/// anchor reference point). The object's local position is its pivot relative to the parent's
/// pivot, so moving the Transform (or tweening it) moves the rectangle, and setting the anchored
/// position moves the Transform. Changes take effect at once; when a rectangle changes size, the
/// children keep their anchored positions and stretched children resize with it.</para>
/// <para>Moving an object under another parent keeps its local position; set the anchored
/// position after reparenting. On a destroyed object setters do nothing.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(value, anchorMax, pivot, sizeDelta, nameof(AnchorMin));
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(anchorMin, value, pivot, sizeDelta, nameof(AnchorMax));
    }

    /// <summary>The point of the own rectangle the object stands on, as a fraction of its size.
    /// Changing it keeps the anchored position, so the rectangle moves.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(anchorMin, anchorMax, value, sizeDelta, nameof(Pivot));
    }

    /// <summary>The size beyond the span of the anchors, canvas units. With both anchors at one
    /// point this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(anchorMin, anchorMax, pivot, value, nameof(SizeDelta));
    }

    /// <summary>The pivot relative to the anchor reference point (the point between the anchors
    /// that the pivot picks), canvas units in the parent's space.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentRectMin(), ParentSize());
        }
        set
        {
            if (!IsAlive)
                return;
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"RectTransform '{Name}': anchored position {value} is not finite; kept {AnchoredPosition}");
                return;
            }
            SetLocalXY(value + AnchorReference(ParentRectMin(), ParentSize()));
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor (canvas units).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchored + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor (canvas units).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchored + offset * pivot;
        }
    }

    /// <summary>The rectangle's size in canvas units (before the Transform's scale).</summary>
    public Vector2 Size => OwnSize(ParentSize());

    /// <summary>The lower-left corner in the object's local space (relative to the pivot).</summary>
    public Vector2 LocalMin => -pivot * Size;

    /// <summary>The rectangle in the object's local space (canvas units, relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The screen-aligned bounds of the rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            GetScreenBounds(out var min, out var size);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the parent, or null when the parent is no UI object (a root canvas).</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle of a UI object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        return rt ?? go.AddComponent<RectTransform>();
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one change.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Change(anchorMin, anchorMax, pivot, sizeDelta, nameof(Place));
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Both anchors and the pivot at one point of the parent, at <paramref name="position"/>
    /// from it, with the given size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, anchor, position, size);

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Change(Vector2.Zero, Vector2.One, pivot, new Vector2(-(left + right), -(bottom + top)), nameof(Stretch));
        var p = pivot;
        AnchoredPosition = new Vector2(left * (1f - p.X) - right * p.X, bottom * (1f - p.Y) - top * p.Y);
    }

    /// <summary>Makes the size along one axis <paramref name="size"/> whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
            d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else
            d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in screen pixels (origin bottom-left): lower-left, upper-left,
    /// upper-right, lower-right. <paramref name="corners"/> needs room for four.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("room for four corners is needed", nameof(corners));
        var min = LocalMin;
        var max = min + Size;
        corners[0] = ToScreen(new Vector2(min.X, min.Y));
        corners[1] = ToScreen(new Vector2(min.X, max.Y));
        corners[2] = ToScreen(new Vector2(max.X, max.Y));
        corners[3] = ToScreen(new Vector2(max.X, min.Y));
    }

    /// <summary>The screen-aligned bounds of the four corners, in screen pixels: lower-left corner
    /// and size.</summary>
    public void GetScreenBounds(out Vector2 min, out Vector2 size)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        size = max - min;
    }

    /// <summary>A point of the local space (relative to the pivot) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in the local space (relative to the pivot).</summary>
    public Vector2 ToLocal(Vector2 screen)
    {
        var l = Transform.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>True when the screen point lies inside the rectangle (lower and left edges
    /// included, upper and right edges not). A rectangle scaled to nothing on screen (its own or an
    /// ancestor's scale 0 on X or Y, as a popup's content at the start of its opening) contains no
    /// point.</summary>
    public bool Contains(Vector2 screen)
    {
        var scale = Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
            return false;
        var p = ToLocal(screen);
        var min = LocalMin;
        var size = Size;
        return p.X >= min.X && p.Y >= min.Y && p.X < min.X + size.X && p.Y < min.Y + size.Y;
    }

    /// <summary>Layouts: moves both anchors of one axis to the parent's left (horizontal) or top
    /// (vertical) edge and puts the rectangle <paramref name="inset"/> units from that edge with the
    /// given size.</summary>
    internal void SetInsetAndSize(int axis, float inset, float size)
    {
        var min = anchorMin;
        var max = anchorMax;
        var delta = sizeDelta;
        if (axis == 0)
        {
            min.X = max.X = 0f;
            delta.X = size;
        }
        else
        {
            min.Y = max.Y = 1f;
            delta.Y = size;
        }
        Change(min, max, pivot, delta, "layout");
        var anchored = AnchoredPosition;
        if (axis == 0)
            anchored.X = inset + size * pivot.X;
        else
            anchored.Y = -inset - size * (1f - pivot.Y);
        AnchoredPosition = anchored;
    }

    protected override void OnEnable() => UiLayout.Touch(this);

    protected override void OnDisable() => UiLayout.Touch(this);

    // ---- the rectangle maths ----

    private Vector2 ParentSize() => Parent is { } p ? p.Size : Vector2.Zero;

    private Vector2 ParentRectMin() => Parent is { } p ? p.LocalMin : Vector2.Zero;

    private Vector2 OwnSize(Vector2 parentSize) => sizeDelta + parentSize * (anchorMax - anchorMin);

    private Vector2 AnchorReference(Vector2 parentMin, Vector2 parentSize)
        => parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);

    private void SetLocalXY(Vector2 xy)
    {
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(xy, lp.Z);
    }

    private void Change(Vector2 newMin, Vector2 newMax, Vector2 newPivot, Vector2 newSizeDelta, string what)
    {
        if (!IsAlive)
            return;
        if (!Finite(newMin) || !Finite(newMax) || !Finite(newPivot) || !Finite(newSizeDelta))
        {
            Log.Warning($"RectTransform '{Name}': {what} got a value that is not finite; the rectangle is kept");
            return;
        }
        if (newMin == anchorMin && newMax == anchorMax && newPivot == pivot && newSizeDelta == sizeDelta)
            return;
        var parentMin = ParentRectMin();
        var parentSize = ParentSize();
        var anchored = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - AnchorReference(parentMin, parentSize);
        var oldSize = OwnSize(parentSize);
        var oldMin = -pivot * oldSize;
        anchorMin = newMin;
        anchorMax = newMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        SetLocalXY(anchored + AnchorReference(parentMin, parentSize));
        var size = OwnSize(parentSize);
        var min = -pivot * size;
        if (oldSize != size || oldMin != min)
        {
            ChildrenFollow(oldMin, oldSize, min, size);
            if (oldSize != size)
                UiLayout.Touch(this);
        }
    }

    /// <summary>The parent's rectangle went from (oldMin, oldSize) to (newMin, newSize): keep the
    /// anchored position of every child rectangle, and pass the change on below the ones it resized.</summary>
    private void ChildrenFollow(Vector2 oldMin, Vector2 oldSize, Vector2 newMin, Vector2 newSize)
    {
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject.GetComponent<RectTransform>();
            if (c is null)
                continue;
            var shift = c.AnchorReference(newMin, newSize) - c.AnchorReference(oldMin, oldSize);
            if (shift != Vector2.Zero)
            {
                var lp = c.Transform.LocalPosition;
                c.SetLocalXY(new Vector2(lp.X, lp.Y) + shift);
            }
            var cOld = c.OwnSize(oldSize);
            var cNew = c.OwnSize(newSize);
            if (cOld != cNew)
            {
                c.ChildrenFollow(-c.pivot * cOld, cOld, -c.pivot * cNew, cNew);
                UiLayout.Touch(c);
            }
        }
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
