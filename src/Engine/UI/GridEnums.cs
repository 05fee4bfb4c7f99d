namespace Koro.Engine.UI;

/// <summary>The corner of the grid that holds the first child.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Whether children fill rows (horizontal) or columns (vertical) first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns and rows as the rectangle's size holds.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Space kept free inside a rectangle's edges.</summary>
public sealed record Padding
{
    public float left;

    public float right;

    public float top;

    public float bottom;
}
