/*
 * Tests points against a rectangle turned and scaled with its object; absolute half sizes let
 * negative scales work.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool ContainsPoint(Vector2 point)
    {
        var scale = Transform.LossyScale;
        var half = Vector2.Abs(size * new Vector2(scale.X, scale.Y)) * 0.5f;
        return PointBox2D.Contains(point, WorldCenter(), WorldRight(), half);
    }
}
