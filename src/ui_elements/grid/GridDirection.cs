namespace Mossgate.UIElements;

/// <summary>A step on a grid: x moves by one item along the list, y by one row (positive y moves forwards).</summary>
public readonly record struct GridDirection(int X, int Y)
{
    /// <summary>One item back.</summary>
    public static GridDirection Left => new(-1, 0);

    /// <summary>One item forwards.</summary>
    public static GridDirection Right => new(1, 0);

    /// <summary>One row back.</summary>
    public static GridDirection Up => new(0, -1);

    /// <summary>One row forwards.</summary>
    public static GridDirection Down => new(0, 1);
}
