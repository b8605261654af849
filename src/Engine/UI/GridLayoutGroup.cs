/*
 * Works out how many columns and rows the children need, and from that both the size the group
 * asks for and the place of each child. GridSize does the counting, ContentSize turns the counts
 * into a size with spacing and padding, and ArrangeChildren uses both to fit the group and place
 * the cells. The counts are not stored, so each call works from the current properties.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children in cells of one size, from the top-left corner, by rows or by columns.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => _constraintCount;
        // A count below 1 becomes 1, because GridSize divides by it.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows the children take now.</summary>
    public (int Columns, int Rows) GridSize()
    {
        var count = LaidOutChildren.Count;
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (count + _constraintCount - 1) / _constraintCount);
                break;
            default:
                var width = RectTransform.Size.X - Padding.Horizontal;
                // n cells have only n - 1 gaps, so one spacing is added to the width: 320 wide
                // with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding
                // from losing a column that just fits.
                columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }

        if (Constraint != GridConstraint.FixedRowCount)
        {
            // Columns that would stay empty are dropped, so 3 children under a fixed count of 5
            // take 3. No children still count as one cell.
            columns = Math.Max(1, Math.Min(columns, Math.Max(1, count)));
        }

        var rows = Constraint == GridConstraint.FixedRowCount
            ? Math.Min(_constraintCount, Math.Max(1, count))
            : Math.Max(1, (count + columns - 1) / columns);
        return (columns, rows);
    }

    protected override Vector2 ContentSize()
    {
        var (columns, rows) = GridSize();
        return new Vector2(
            columns * CellSize.X + (columns - 1) * Spacing.X + Padding.Horizontal,
            rows * CellSize.Y + (rows - 1) * Spacing.Y + Padding.Vertical);
    }

    protected override void ArrangeChildren()
    {
        var content = ContentSize();
        FitOwnSize(content, width: true, height: true);
        var (columns, rows) = GridSize();
        var size = RectTransform.Size;
        var (horizontal, fromTop) = ChildAlignment.Fractions();
        var left = Padding.Left + (size.X - content.X) * horizontal;
        var top = Padding.Top + (size.Y - content.Y) * fromTop;
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            // Filling by columns divides by the row count: with 3 rows, index 4 lands in column 1,
            // row 1.
            var (column, row) = StartAxis == GridAxis.Horizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            Place(children[i], 0, left + column * (CellSize.X + Spacing.X), CellSize.X);
            Place(children[i], 1, top + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
