/*
 * Tests points against a circle scaled by the larger absolute x or y scale, so it stays round.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool ContainsPoint(Vector2 point)
    {
        var scale = Transform.LossyScale;
        return PointCircle2D.Contains(point, WorldCenter(), radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
