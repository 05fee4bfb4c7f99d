using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its element in a grid of equal cells, in child order from the start
/// corner. Each arranged child is anchored at the top-left corner and sized to the cell; its pivot is kept.
/// </summary>
public sealed class GridLayout : Component
{
    public Padding padding = new();

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public GridCorner startCorner = GridCorner.UpperLeft;

    public GridAxis startAxis = GridAxis.Horizontal;

    /// <summary>Where the block of cells sits when it is smaller than the rectangle.</summary>
    public TextAlignment childAlignment = TextAlignment.UpperLeft;

    public GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows.</summary>
    public int constraintCount = 2;

    /// <summary>The fixed column or row count the layout works with, at least 1.</summary>
    public int ConstraintCount => Math.Max(1, constraintCount);

    internal void Arrange(UiRectangle rectangle)
    {
        var count = 0;
        for (var i = 0; i < rectangle.ChildCount; i++)
        {
            if (IsArranged(rectangle.GetChild(i)))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var size = rectangle.Size;
        var (columns, rows) = CellCounts(size, count);
        var perMainAxis = startAxis == GridAxis.Horizontal ? columns : rows;
        var lines = (count + perMainAxis - 1) / perMainAxis;
        var usedColumns = startAxis == GridAxis.Horizontal ? Math.Clamp(columns, 1, count) : Math.Clamp(columns, 1, lines);
        var usedRows = startAxis == GridAxis.Horizontal ? Math.Clamp(rows, 1, lines) : Math.Clamp(rows, 1, count);
        var required = new Vector2((usedColumns * cellSize.X) + ((usedColumns - 1) * spacing.X), (usedRows * cellSize.Y) + ((usedRows - 1) * spacing.Y));
        var free = new Vector2(size.X - padding.left - padding.right, size.Y - padding.top - padding.bottom) - required;
        var startX = padding.left + (free.X * Alignments.Horizontal(childAlignment));
        var startFromTop = padding.top + (free.Y * (1f - Alignments.Vertical(childAlignment)));
        var flipX = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        var index = 0;
        for (var i = 0; i < rectangle.ChildCount; i++)
        {
            var child = rectangle.GetChild(i);
            if (!IsArranged(child))
            {
                continue;
            }

            var column = startAxis == GridAxis.Horizontal ? index % perMainAxis : index / perMainAxis;
            var row = startAxis == GridAxis.Horizontal ? index / perMainAxis : index % perMainAxis;
            column = flipX ? usedColumns - 1 - column : column;
            row = flipY ? usedRows - 1 - row : row;
            var left = startX + (column * (cellSize.X + spacing.X));
            var fromTop = startFromTop + (row * (cellSize.Y + spacing.Y));
            var cell = (UiRectangle)child;
            var position = new Vector2(left + (cellSize.X * cell.Pivot.X), -fromTop - (cellSize.Y * (1f - cell.Pivot.Y)));
            cell.SetDriven(new Vector2(0f, 1f), new Vector2(0f, 1f), cellSize, position);
            index++;
        }
    }

    private (int Columns, int Rows) CellCounts(Vector2 size, int count)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (ConstraintCount, (count + ConstraintCount - 1) / ConstraintCount);
            case GridConstraint.FixedRowCount:
                return ((count + ConstraintCount - 1) / ConstraintCount, ConstraintCount);
            default:
                var columns = cellSize.X + spacing.X <= 0f ? int.MaxValue
                    : (int)MathF.Floor((size.X - padding.left - padding.right + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                var rows = cellSize.Y + spacing.Y <= 0f ? int.MaxValue
                    : (int)MathF.Floor((size.Y - padding.top - padding.bottom + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y));
                // More cells than children change nothing, and capping keeps the line counts from overflowing.
                return (Math.Clamp(columns, 1, count), Math.Clamp(rows, 1, count));
        }
    }

    private static bool IsArranged(Transform child) => child is UiRectangle && child.SceneObject.ActiveInHierarchy;
}
