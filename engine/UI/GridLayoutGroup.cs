/*
 * Turns a child count into a grid of columns and rows, reports the size that grid needs, then
 * gives each child a cell. CalculateSizes and PlaceChildren each handle one axis per call and work
 * on the children the base class has collected. A flexible grid derives its rows from the
 * rectangle's current width, so that width must be settled before the vertical sizes are
 * calculated. Span turns counts into lengths, FitCount turns lengths into counts, and every setter
 * asks for a rebuild.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places its children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them,
/// from the upper-left corner, filling rows first (or columns first with a vertical
/// <see cref="StartAxis"/>). Every child is sized to the cell. The block of cells is aligned by
/// the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private RectAxis startAxis = RectAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set
        {
            // Negative components become 0, while spacing may stay negative, which makes cells
            // overlap.
            cellSize = Vector2.Max(value, Vector2.Zero);
            Touch();
        }
    }

    public Vector2 Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            Touch();
        }
    }

    public RectAxis StartAxis
    {
        get => startAxis;
        set
        {
            startAxis = value;
            Touch();
        }
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set
        {
            constraint = value;
            Touch();
        }
    }

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            // The floor of 1 keeps the count usable as a divisor and as a line length.
            constraintCount = Math.Max(1, value);
            Touch();
        }
    }

    internal override void CalculateSizes(int axis)
    {
        int n = LayoutChildren.Count;
        if (axis == 0)
        {
            int columns, preferredColumns;
            if (constraint == GridConstraint.FixedColumnCount)
                columns = preferredColumns = constraintCount;
            else if (constraint == GridConstraint.FixedRowCount)
                columns = preferredColumns = Ceil(n, constraintCount);
            else
            {
                columns = 1;
                // Width is not consulted here: the minimum is one column and the preferred width
                // aims at a square block, so 7 children give ceil(2.65) = 3 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
            }
            SetSizes(0, Span(0, columns), Span(0, preferredColumns), 0f);
            return;
        }
        int rows;
        if (constraint == GridConstraint.FixedColumnCount)
            rows = Ceil(n, constraintCount);
        else if (constraint == GridConstraint.FixedRowCount)
            rows = constraintCount;
        else
            rows = Ceil(n, FitCount(0));
        float h = Span(1, rows);
        // Minimum and preferred height are equal and the flexible share is 0, so the grid asks for
        // no leftover space.
        SetSizes(1, h, h, 0f);
    }

    internal override void PlaceChildren(int axis)
    {
        var children = LayoutChildren;
        int n = children.Count;
        int columns, rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            columns = constraintCount;
            rows = Ceil(n, columns);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
            columns = Ceil(n, rows);
        }
        else
        {
            columns = FitCount(0);
            rows = FitCount(1);
        }
        int perLine = startAxis == RectAxis.Horizontal ? columns : rows;
        perLine = Math.Max(1, perLine);
        int usedColumns, usedRows;
        if (startAxis == RectAxis.Horizontal)
        {
            // Only occupied columns count for alignment: 2 children in a 3-column grid are centred
            // as a block two cells wide. The inner Max keeps the upper bound at 1 with no
            // children, since Math.Clamp throws when the bounds cross.
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, n));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, Ceil(n, perLine)));
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, Math.Max(1, n));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, Ceil(n, perLine)));
        }
        // Span includes the padding but StartOffset expects the children's length alone and adds
        // the leading padding itself.
        float startX = StartOffset(0, Span(0, usedColumns) - TotalPadding(0));
        float startY = StartOffset(1, Span(1, usedRows) - TotalPadding(1));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == RectAxis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }
            if (axis == 0)
                Place(children[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            else
                Place(children[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    /// <summary>Cells that fit the current rectangle along an axis (at least 1).</summary>
    private int FitCount(int axis)
    {
        float size = UiLayout.Axis(RectTransform.Size, axis) - TotalPadding(axis);
        float cell = UiLayout.Axis(cellSize, axis), gap = UiLayout.Axis(spacing, axis);
        // Avoids dividing by a zero or negative step; all children then share one line.
        if (cell + gap <= 0.001f)
            return Math.Max(1, LayoutChildren.Count);
        // One gap is added because n cells have only n - 1 gaps: 320 units with cells of 100 and
        // gaps of 10 give 330 / 110 = 3. The 0.001 stops rounding from losing a cell that fits
        // exactly.
        return Math.Max(1, (int)MathF.Floor((size + gap + 0.001f) / (cell + gap)));
    }

    /// <summary>Length of <paramref name="count"/> cells with spacing and padding.</summary>
    private float Span(int axis, int count)
    {
        count = Math.Max(0, count);
        float cell = UiLayout.Axis(cellSize, axis), gap = UiLayout.Axis(spacing, axis);
        return TotalPadding(axis) + cell * count + gap * Math.Max(0, count - 1);
    }

    /// <summary>
    /// Integer division rounded up: 7 children in lines of 3 give 9 / 3 = 3 lines.
    /// </summary>
    private static int Ceil(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
