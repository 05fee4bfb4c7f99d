/*
 * Turns a capsule's local centre, radius, height and axis into a world-space segment with a
 * radius, worked out from the transform on every call.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of total <see cref="height"/> (end caps included) along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public CapsuleAxis direction = CapsuleAxis.Y;

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var (axis, along, across) = direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var worldRadius = radius * across;
        // Half the segment between the cap centres: height 2 and radius 0.5 at scale 1 give 1 -
        // 0.5 = 0.5. When the caps use up the whole height, this is 0 and the shape is a sphere.
        var half = MathF.Max(0f, (height * along * 0.5f) - worldRadius);
        var middle = transform.TransformPoint(center);
        var worldAxis = Vector3.Transform(axis, transform.Rotation) * half;
        return WorldShape.Capsule(middle - worldAxis, middle + worldAxis, worldRadius);
    }
}
