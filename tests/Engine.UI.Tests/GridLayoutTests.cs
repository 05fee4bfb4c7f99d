/*
 * Arranges children in a grid and checks the cell positions for start corners, constraints, fill
 * directions and degenerate sizes. FourColumns builds the shared setup and forces one layout, so a
 * test can assert at once; tests that change the grid or a child afterwards call Step before
 * reading positions. With cells of 50 by 40 and spacing of 10 by 5, columns lie 60 apart and rows
 * 45 apart, starting 5 in from the panel's left and top edges.
 */
using System.Numerics;

namespace Koro.Engine.UI.Tests;

public class GridLayoutTests
{
    private static (UiHarness Ui, GridLayout Grid, List<UiRectangle> Cells) FourColumns(GridCorner corner, int children = 6)
    {
        var ui = new UiHarness();
        var panel = ui.Rect("Grid", 0, 0, 400, 300);
        var grid = ui.Add<GridLayout>(panel);
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new Padding { left = 5, top = 5 };
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.startCorner = corner;
        var cells = new List<UiRectangle>();
        for (var i = 0; i < children; i++)
        {
            // The 10 by 10 size is meant to be overwritten by the layout. The centred pivot makes
            // the grid account for the pivot when it places a cell, which a corner pivot could
            // hide.
            var cell = ui.Rect($"Cell{i}", 0, 0, 10, 10, panel);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cells.Add(cell);
        }

        panel.ForceRebuildLayoutImmediate();
        return (ui, grid, cells);
    }

    /// <summary>
    /// The arrays give each child's column from the left and row from the top. Six children fill
    /// one row of four and leave two over; a lower corner puts the full row at the bottom and the
    /// leftover pair above it. For UpperRight, child 4 is in column 3, row 1: x = 5 + 180 = 185 and
    /// y = 300 - 5 - 45 - 40 = 210.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, new[] { 0, 1, 2, 3, 0, 1 }, new[] { 0, 0, 0, 0, 1, 1 })]
    [InlineData(GridCorner.UpperRight, new[] { 3, 2, 1, 0, 3, 2 }, new[] { 0, 0, 0, 0, 1, 1 })]
    [InlineData(GridCorner.LowerLeft, new[] { 0, 1, 2, 3, 0, 1 }, new[] { 1, 1, 1, 1, 0, 0 })]
    [InlineData(GridCorner.LowerRight, new[] { 3, 2, 1, 0, 3, 2 }, new[] { 1, 1, 1, 1, 0, 0 })]
    public void Four_columns_fill_rows_from_the_start_corner(GridCorner corner, int[] columns, int[] rows)
    {
        var (_, _, cells) = FourColumns(corner);

        for (var i = 0; i < cells.Count; i++)
        {
            var expected = new UiRect(5 + (columns[i] * 60), 300 - 5 - (rows[i] * 45) - 40, 50, 40);
            Assert.Equal(expected, cells[i].WorldRect);
        }
    }

    [Fact]
    public void Inactive_children_are_skipped_and_the_rest_close_up()
    {
        var (ui, _, cells) = FourColumns(GridCorner.UpperLeft);
        // With child 1 gone, child 2 moves into slot 1 (x = 65) and child 5 into slot 4, the start
        // of the second row (y = 210).
        cells[1].SceneObject.SetActive(false);

        ui.Step();

        Assert.Equal(new UiRect(65, 255, 50, 40), cells[2].WorldRect);
        Assert.Equal(new UiRect(5, 210, 50, 40), cells[5].WorldRect);
    }

    [Fact]
    public void Arranged_children_are_anchored_top_left_with_the_cell_size()
    {
        var (_, grid, cells) = FourColumns(GridCorner.UpperLeft);

        Assert.All(cells, cell =>
        {
            Assert.Equal(new Vector2(0, 1), cell.AnchorMin);
            Assert.Equal(new Vector2(0, 1), cell.AnchorMax);
            Assert.Equal(grid.cellSize, cell.SizeDelta);
        });
        // The offset runs from the panel's top-left corner to the cell's centre, its pivot:
        // padding plus half a cell, with y negative because it goes down.
        Assert.Equal(new Vector2(5 + 25, -5 - 20), cells[0].AnchoredPosition);
    }

    [Fact]
    public void A_fixed_row_count_filling_columns_first_goes_down_then_across()
    {
        var (ui, grid, cells) = FourColumns(GridCorner.UpperLeft, children: 5);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 2;
        // Two rows filled downwards give columns of two: children 0 and 1, then 2 and 3, then 4
        // alone at x = 5 + 2 * 60 = 125.
        grid.startAxis = GridAxis.Vertical;

        ui.Step();

        Assert.Equal(new UiRect(5, 255, 50, 40), cells[0].WorldRect);
        Assert.Equal(new UiRect(5, 210, 50, 40), cells[1].WorldRect);
        Assert.Equal(new UiRect(65, 255, 50, 40), cells[2].WorldRect);
        Assert.Equal(new UiRect(125, 255, 50, 40), cells[4].WorldRect);
    }

    [Fact]
    public void Flexible_grids_fit_as_many_columns_as_the_width_holds()
    {
        var (ui, grid, cells) = FourColumns(GridCorner.UpperLeft);
        grid.constraint = GridConstraint.Flexible;
        ((UiRectangle)grid.Transform).SizeDelta = new Vector2(130, 300);

        ui.Step();

        Assert.Equal(new UiRect(65, 255, 50, 40), cells[1].WorldRect);
        Assert.Equal(new UiRect(5, 210, 50, 40), cells[2].WorldRect);
    }

    [Fact]
    public void A_flexible_grid_with_empty_cells_stacks_them_without_failing()
    {
        var (ui, grid, cells) = FourColumns(GridCorner.LowerRight);
        grid.constraint = GridConstraint.Flexible;
        // Zero cell size and zero spacing make the distance between columns zero, so the number
        // that fit cannot come from a plain division. The log is checked too, so that a failure
        // reported there and not thrown still fails the test.
        grid.cellSize = Vector2.Zero;
        grid.spacing = Vector2.Zero;

        ui.Step();

        Assert.All(cells, cell => Assert.Equal(Vector2.Zero, cell.Size));
        Assert.Empty(ui.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
    }
}
