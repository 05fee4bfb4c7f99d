using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Point against a turned rectangle in the plane.</summary>
public static class PointBox2D
{
    /// <summary>Whether the point lies in the rectangle; <paramref name="right"/> is a unit vector along its x axis.</summary>
    public static bool Contains(Vector2 point, Vector2 center, Vector2 right, Vector2 halfSize)
    {
        var up = new Vector2(-right.Y, right.X);
        var local = point - center;
        return MathF.Abs(Vector2.Dot(local, right)) <= halfSize.X && MathF.Abs(Vector2.Dot(local, up)) <= halfSize.Y;
    }
}
