/*
 * Arranges children in equal cells. Columns derives the column count from the constraint, and
 * BlockSize turns it into the size of the whole block; measuring and arranging both use these two,
 * so they follow the same grid. Measuring adds the padding, while Arrange takes it off and shares
 * out the space left over by alignment.
 */
using System.Numerics;

namespace Tidewater.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Flexible: as many columns as fit the width.</summary>
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private int Columns
    {
        get
        {
            var n = Children.Count;
            if (n == 0) return 1;
            // A row of n cells has n - 1 gaps, hence the extra spacing: width 320 with cells of
            // 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a
            // column. A fixed row count divides rounding up, so 7 children in 3 rows need 3
            // columns.
            var columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
                GridConstraint.FixedRowCount => (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount),
                _ => Math.Max(1, (int)MathF.Floor((RectTransform.Size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
            };
            return Math.Min(columns, n);
        }
    }

    private Vector2 BlockSize(int columns)
    {
        // Rounds up, so a partly filled last row counts.
        var rows = (Children.Count + columns - 1) / columns;
        if (Children.Count == 0) return Vector2.Zero;
        return new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }

    protected override Vector2 MeasureChildren() =>
        BlockSize(Columns) + new Vector2(Padding.Horizontal, Padding.Vertical);

    internal override void Arrange()
    {
        var columns = Columns;
        var block = BlockSize(columns);
        var size = RectTransform.Size;
        var x0 = Padding.Left + (size.X - Padding.Horizontal - block.X) * AlignX;
        var y0 = Padding.Top + (size.Y - Padding.Vertical - block.Y) * AlignY;
        for (var i = 0; i < Children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(Children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
