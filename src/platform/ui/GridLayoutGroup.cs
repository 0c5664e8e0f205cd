/*
 * Arranges children in a grid in three steps: it settles the column and row counts from the
 * constraint or the space inside the padding, aligns the block of cells actually used, then turns
 * each child's index into a cell and calls Place. Children get cellSize whatever their own size.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    internal override void Arrange(RectTransform self, Rect rect)
    {
        CollectChildren(self);
        int n = children.Count;
        if (n == 0) return;
        float innerW = rect.width - padding.horizontal, innerH = rect.height - padding.vertical;
        int cols, rows;
        if (constraint == Constraint.FixedColumnCount)
        {
            cols = Math.Max(1, constraintCount);
            // Rounds up so a part-filled row counts: 7 children in 3 columns give (7 + 2) / 3 = 3
            // rows.
            rows = (n + cols - 1) / cols;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            cols = (n + rows - 1) / rows;
        }
        else if (startAxis == Axis.Horizontal)
        {
            // Cells need one gap fewer than their count, hence the added spacing: width 320, cells
            // of 100 and gaps of 10 give 330 / 110 = 3. The small term keeps an exact fit from
            // rounding down, and the inner Max prevents division by zero.
            cols = Math.Max(1, (int)MathF.Floor((innerW + spacing.X + 1e-3f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
            rows = (n + cols - 1) / cols;
        }
        else
        {
            rows = Math.Max(1, (int)MathF.Floor((innerH + spacing.Y + 1e-3f) / MathF.Max(1e-3f, cellSize.Y + spacing.Y)));
            cols = (n + rows - 1) / rows;
        }
        // A single unfilled line is aligned by the cells it uses: 2 children where 5 fit count as
        // 2 columns.
        int usedCols = startAxis == Axis.Horizontal ? Math.Min(cols, n) : cols;
        int usedRows = startAxis == Axis.Vertical ? Math.Min(rows, n) : rows;
        float gridW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float gridH = usedRows * cellSize.Y + (usedRows - 1) * spacing.Y;
        float x0 = padding.left + (innerW - gridW) * AlignFraction(0);
        float y0 = padding.top + (innerH - gridH) * AlignFraction(1);
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirrors within the used cells: with 3 columns, indices 0, 1, 2 become 2, 1, 0.
            if (startCorner is Corner.UpperRight or Corner.LowerRight) col = usedCols - 1 - col;
            if (startCorner is Corner.LowerLeft or Corner.LowerRight) row = usedRows - 1 - row;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
