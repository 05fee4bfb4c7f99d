namespace Mossgate.UIElements;

/// <summary>A step on a grid: x moves by one item along the list, y by one row (positive y moves forwards).</summary>
public readonly record struct GridDirection(int X, int Y)
{
    public static GridDirection Left => new(-1, 0);

    public static GridDirection Right => new(1, 0);

    public static GridDirection Up => new(0, -1);

    public static GridDirection Down => new(0, 1);
}
