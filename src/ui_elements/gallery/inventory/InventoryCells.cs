using System.Numerics;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// Where a grid's cells lie on the screen, cells that hold no proxy yet included, for a layout that fills rows
/// from the upper-left corner with a fixed number of columns (the inventory's grids).
/// </summary>
public static class InventoryCells
{
    /// <summary>The screen position of the centre of <paramref name="cell"/> in <paramref name="grid"/>.</summary>
    public static Vector2 Center(GridItemGroup grid, int cell)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var layout = grid.Layout;
        var rectangle = (UiRectangle)layout.Transform;
        var columns = layout.ConstraintCount;
        var column = cell % columns;
        var row = cell / columns;
        var left = layout.padding.left + (column * (layout.cellSize.X + layout.spacing.X)) + (layout.cellSize.X * 0.5f);
        var fromTop = layout.padding.top + (row * (layout.cellSize.Y + layout.spacing.Y)) + (layout.cellSize.Y * 0.5f);
        var size = rectangle.Size;
        var local = new Vector3((-rectangle.Pivot.X * size.X) + left, ((1f - rectangle.Pivot.Y) * size.Y) - fromTop, 0f);
        var world = rectangle.TransformPoint(local);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>How many cells fit in the grid's rectangle.</summary>
    public static int Capacity(GridItemGroup grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var layout = grid.Layout;
        var height = ((UiRectangle)layout.Transform).Size.Y - layout.padding.top - layout.padding.bottom + layout.spacing.Y;
        var rows = Math.Max(1, (int)MathF.Floor(height / (layout.cellSize.Y + layout.spacing.Y)));
        return rows * layout.ConstraintCount;
    }
}
