/*
 * Holds a rectangle as corner and size, and derives its far edges, corners and centre on each
 * read, so they cannot drift from the stored values.
 */
using System.Numerics;

namespace Koro.Engine.UI;

/// <summary>An axis-aligned rectangle: its bottom-left corner and its size, y pointing up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public UiRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>
    /// Ignores z. Corners (0, 0), (-1, 1), (0, 2) and (1, 1) give X -1, Y 0 and a size of 2 by 2.
    /// Needs at least one corner, as the start values are otherwise left in place.
    /// </summary>
    public static UiRect Bounding(ReadOnlySpan<Vector3> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = new Vector2(corner.X, corner.Y);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return new UiRect(min, max - min);
    }
}
