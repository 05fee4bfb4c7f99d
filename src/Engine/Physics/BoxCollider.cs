using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>A box of <see cref="size"/> around the centre, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    /// <summary><see cref="size"/> as it applies: a negative edge counts as its length.</summary>
    public Vector3 Size => Vector3.Abs(size);

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        return WorldShape.Box(transform.TransformPoint(center), transform.Rotation, Vector3.Abs(size * transform.LossyScale) * 0.5f);
    }
}
