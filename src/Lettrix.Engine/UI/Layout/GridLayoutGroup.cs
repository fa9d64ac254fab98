/*
 * Turns a child count, a cell size and the rectangle into a grid of columns and rows, then puts
 * each child in one cell. GridSize decides the counts for both paths: MeasurePreferredSize turns
 * them into a wanted size, and Apply turns them into positions through StartOffset and PlaceChild.
 * Each setter calls SetDirty, so a new value takes effect at the next layout pass. Children's own
 * sizes are not read, since every child is given the cell size.
 */
using System.Numerics;

namespace Lettrix.Engine.UI;

/// <summary>
/// Places children in cells of one size, row by row from <see cref="StartCorner"/> (column by
/// column with a vertical <see cref="StartAxis"/>). The block of cells is aligned in the
/// rectangle by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    GridCorner startCorner = GridCorner.UpperLeft;
    GridAxis startAxis = GridAxis.Horizontal;
    GridConstraint constraint = GridConstraint.Flexible;
    int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set { cellSize = value; SetDirty(); }
    }

    public Vector2 Spacing
    {
        get => spacing;
        set { spacing = value; SetDirty(); }
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set { startCorner = value; SetDirty(); }
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set { startAxis = value; SetDirty(); }
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set { constraint = value; SetDirty(); }
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because GridSize divides by it.
        set { constraintCount = Math.Max(1, value); SetDirty(); }
    }

    /// <summary>Columns and rows of the grid for <paramref name="count"/> children at the current width and height.</summary>
    public (int Columns, int Rows) GridSize(int count)
    {
        // An empty grid counts as one child, so neither result is zero. The divisions below round
        // up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
        int n = Math.Max(1, count);
        var size = RectTransform?.Size ?? Vector2.Zero;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (constraintCount, (n + constraintCount - 1) / constraintCount);
            case GridConstraint.FixedRowCount:
                return ((n + constraintCount - 1) / constraintCount, constraintCount);
        }
        if (startAxis == GridAxis.Horizontal)
        {
            int columns = Fit(size.X - Padding.Horizontal, cellSize.X, spacing.X);
            return (columns, (n + columns - 1) / columns);
        }
        int rows = Fit(size.Y - Padding.Vertical, cellSize.Y, spacing.Y);
        return ((n + rows - 1) / rows, rows);
    }

    /// <summary>
    /// N cells have only N - 1 gaps, so one gap is added to the space before dividing: 430 wide
    /// with cells of 100 and gaps of 10 gives 440 / 110 = 4. The 0.001 keeps float rounding from
    /// losing a cell that fits exactly.
    /// </summary>
    static int Fit(float space, float cell, float gap) =>
        cell + gap <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((space + gap + 0.001f) / (cell + gap)));

    protected override Vector2 MeasurePreferredSize()
    {
        int count = LayoutChildren().Count;
        var (columns, rows) = GridSize(count);
        // Without this return, GridSize's minimum of one child would reserve a cell.
        if (count == 0) return new Vector2(Padding.Horizontal, Padding.Vertical);
        return new Vector2(
            Padding.Horizontal + columns * cellSize.X + (columns - 1) * spacing.X,
            Padding.Vertical + rows * cellSize.Y + (rows - 1) * spacing.Y);
    }

    protected override void Apply(List<RectTransform> children)
    {
        int count = children.Count;
        if (count == 0) return;
        var (columns, rows) = GridSize(count);
        int perLine = startAxis == GridAxis.Horizontal ? columns : rows;
        // Only cells in use count towards the aligned block: 2 children under a fixed 5 columns
        // align as 2 columns, though the preferred size still covers 5.
        int usedColumns, usedRows;
        if (startAxis == GridAxis.Horizontal)
        {
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, (count + perLine - 1) / perLine);
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, (count + perLine - 1) / perLine);
        }
        var block = new Vector2(
            usedColumns * cellSize.X + (usedColumns - 1) * spacing.X,
            usedRows * cellSize.Y + (usedRows - 1) * spacing.Y);
        var start = StartOffset(block);
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < count; i++)
        {
            int column = startAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int row = startAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            // Mirrors within the used columns, so a short last row sits against the right side.
            if (fromRight) column = usedColumns - 1 - column;
            if (fromBottom) row = usedRows - 1 - row;
            PlaceChild(children[i], start.X + column * (cellSize.X + spacing.X), start.Y + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
