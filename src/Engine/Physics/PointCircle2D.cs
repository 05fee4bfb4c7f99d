using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Point against a circle in the plane.</summary>
public static class PointCircle2D
{
    public static bool Contains(Vector2 point, Vector2 center, float radius) => Vector2.DistanceSquared(point, center) <= radius * radius;
}
