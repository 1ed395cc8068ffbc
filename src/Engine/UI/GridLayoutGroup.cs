/*
 * Lays children out in equal cells, working out the column count separately for measuring and
 * placing. CalculateSizes has no real width, so a flexible grid is measured as nearly square,
 * while Arrange gets the actual size and fits as many columns as the width holds. Both take their
 * children from LayoutChildren, and Arrange hands each cell to UiLayout.Drive.
 */
using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>Puts its children in cells of <see cref="cellSize"/>, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    internal override void CalculateSizes(int pass, out Vector2 min, out Vector2 preferred, out Vector2 flexible)
    {
        var count = LayoutChildren().Count;
        // Divisions round up so that no child is left out: 7 children in 2 fixed rows need 4
        // columns, and a flexible 7 gives ceil(2.65) = 3 columns and then 3 rows.
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count))),
        };
        var rows = Math.Max(1, (count + columns - 1) / columns);
        preferred = new Vector2(
            padding.Horizontal + columns * cellSize.X + (columns - 1) * spacing.X,
            padding.Vertical + rows * cellSize.Y + (rows - 1) * spacing.Y);
        // A flexible grid can rewrap, so one cell plus padding is its minimum; a fixed one cannot
        // shrink below its preferred size.
        min = constraint == GridConstraint.Flexible ? new Vector2(padding.Horizontal + cellSize.X, padding.Vertical + cellSize.Y) : preferred;
        flexible = Vector2.Zero;
    }

    internal override void Arrange(Vector2 size, int pass)
    {
        var children = LayoutChildren();
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        int columns;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            columns = Math.Max(1, constraintCount);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            var fixedRows = Math.Max(1, constraintCount);
            columns = (count + fixedRows - 1) / fixedRows;
        }
        else
        {
            // The last column has no gap after it, so one spacing is added before dividing: 320
            // wide with 100 cells and 10 spacing gives 330 / 110 = 3 columns. The small 0.001
            // keeps rounding from losing a column that just fits.
            var width = size.X - padding.Horizontal + spacing.X;
            columns = Math.Max(1, (int)MathF.Floor((width + 0.001f) / (cellSize.X + spacing.X)));
        }

        // Capped at the child count so that alignment works on filled columns, not empty ones.
        columns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var used = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var free = new Vector2(size.X - padding.Horizontal, size.Y - padding.Vertical) - used;
        var startX = padding.left + MathF.Max(0f, free.X) * AlignmentFraction(childAlignment, 0);
        // Here y grows upwards, so rows are measured down from the top edge; a fraction of 1
        // leaves no free space above them.
        var top = size.Y - padding.top - MathF.Max(0f, free.Y) * (1f - AlignmentFraction(childAlignment, 1));
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var x = startX + column * (cellSize.X + spacing.X);
            var y = top - row * (cellSize.Y + spacing.Y) - cellSize.Y;
            UiLayout.Drive(children[i], new UiRect(x, y, cellSize.X, cellSize.Y), pass);
        }
    }
}
