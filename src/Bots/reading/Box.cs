using Koro.Engine.Physics;

namespace Koro.Bots.Reading;

/// <summary>An axis-aligned rectangle in the plane the run plays in: x along the world's scroll, y up.</summary>
public readonly record struct Box(float MinX, float MaxX, float MinY, float MaxY)
{
    public static Box Of(Collider collider)
    {
        var shape = collider.ComputeShape();
        return new Box(shape.Min.X, shape.Max.X, shape.Min.Y, shape.Max.Y);
    }

    public Box Shifted(float dx) => new(MinX + dx, MaxX + dx, MinY, MaxY);

    public bool Overlaps(in Box other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    /// <summary>Gap between the two rectangles: 0 when they touch or overlap.</summary>
    public float Distance(in Box other)
    {
        var dx = MathF.Max(0f, MathF.Max(other.MinX - MaxX, MinX - other.MaxX));
        var dy = MathF.Max(0f, MathF.Max(other.MinY - MaxY, MinY - other.MaxY));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Whether a circle at (<paramref name="x"/>, <paramref name="y"/>) reaches into the rectangle.</summary>
    public bool ReachedBy(float x, float y, float radius)
    {
        var dx = x - Math.Clamp(x, MinX, MaxX);
        var dy = y - Math.Clamp(y, MinY, MaxY);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }
}
