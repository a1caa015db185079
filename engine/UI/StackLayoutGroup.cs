/*
 * Lays out children in a single row or column in two passes per axis. CalculateSizes folds the
 * children's minimum, preferred and flexible sizes into totals for the group, and PlaceChildren
 * then divides the group's actual size using those totals, so sizes must be calculated for an axis
 * before it is placed. Both passes read each child through ChildSizes, which keeps the totals and
 * the slots consistent. Subclasses choose the stacking axis through MainAxis; the other axis
 * handles each child independently.
 */
namespace Engine.UI;

/// <summary>
/// Places its children one after another along one axis (a row or a column) with
/// <see cref="Spacing"/> between them. Along each axis the group either controls the children's
/// size (from their minimum, preferred and flexible sizes, see <see cref="UiLayout.GetSizes"/>) or
/// leaves it as it is and only positions them. Force-expand makes every child flexible, so spare
/// room is shared out. The defaults keep the children's sizes and pack them at the start.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth, childControlHeight, childForceExpandWidth, childForceExpandHeight, reverseArrangement;

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    /// <summary>Canvas units between neighbours.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            Touch();
        }
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set
        {
            childControlWidth = value;
            Touch();
        }
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set
        {
            childControlHeight = value;
            Touch();
        }
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set
        {
            childForceExpandWidth = value;
            Touch();
        }
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set
        {
            childForceExpandHeight = value;
            Touch();
        }
    }

    /// <summary>Lay the children out last to first.</summary>
    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set
        {
            reverseArrangement = value;
            Touch();
        }
    }

    internal override void CalculateSizes(int axis)
    {
        var children = LayoutChildren;
        bool along = axis == MainAxis;
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            if (along)
            {
                // The first child has no gap, so three children of 100 with spacing 10 total 320
                // before padding.
                float gap = i > 0 ? spacing : 0f;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
            else
            {
                // Across the stack the children overlap in extent, so the largest one decides the
                // group's size.
                totalMin = MathF.Max(totalMin, min);
                totalPreferred = MathF.Max(totalPreferred, preferred);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }
        // Padding is a length and joins the minimum and preferred totals; flexible is a share
        // weight, so it stays out.
        float pad = TotalPadding(axis);
        SetSizes(axis, totalMin + pad, totalPreferred + pad, totalFlexible);
    }

    internal override void PlaceChildren(int axis)
    {
        var children = LayoutChildren;
        float size = UiLayout.Axis(RectTransform.Size, axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        if (axis != MainAxis)
        {
            float inner = size - TotalPadding(axis);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner room but never drops below its minimum;
                // MathF.Max keeps the clamp's bounds in order when the room is smaller than that.
                // A child with no flexibility stops at its preferred size.
                float childSize = control ? Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, inner) : preferred) : CurrentSize(child, axis);
                Place(child, axis, StartOffset(axis, childSize), childSize);
            }
            return;
        }

        // Alignment moves the start only when room is left over and no child is flexible;
        // otherwise the slots begin at the padding. The wanted totals include padding, which is
        // subtracted because StartOffset is given the content's length alone.
        float pos = LeadingPadding(axis);
        float wantedMin = UiLayout.Axis(MinSize, axis);
        float wantedPreferred = UiLayout.Axis(PreferredSize, axis);
        float wantedFlexible = UiLayout.Axis(FlexibleSize, axis);
        if (wantedFlexible == 0f && wantedPreferred < size)
            pos = StartOffset(axis, wantedPreferred - TotalPadding(axis));
        // Equal totals would divide by zero, hence the guard. With totals 110 and 210 and a size
        // of 160 this is 0.5, so a child of 50 to 100 gets 75. Below the minimum it stays 0 and
        // the children overflow.
        float minToPreferred = wantedMin != wantedPreferred ? Math.Clamp((size - wantedMin) / (wantedPreferred - wantedMin), 0f, 1f) : 0f;
        // Room beyond the preferred total is split by weight: 100 spare over weights 1 and 3 gives
        // 25 per unit, adding 25 and 75.
        float perFlexible = size > wantedPreferred && wantedFlexible > 0f ? (size - wantedPreferred) / wantedFlexible : 0f;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[reverseArrangement ? children.Count - 1 - k : k];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float slot = min + (preferred - min) * minToPreferred + flexible * perFlexible;
            if (control)
            {
                Place(child, axis, pos, slot);
            }
            else
            {
                float own = CurrentSize(child, axis);
                // The child keeps its size and is aligned within its slot, which is larger only
                // when force-expand gave it spare room.
                Place(child, axis, pos + (slot - own) * AlignmentFactor(axis), own);
            }
            pos += slot + spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (control)
        {
            UiLayout.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // Equal minimum and preferred sizes keep an uncontrolled child's slot from shrinking
            // below its current size.
            min = preferred = CurrentSize(child, axis);
            flexible = 0f;
        }
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }
}
