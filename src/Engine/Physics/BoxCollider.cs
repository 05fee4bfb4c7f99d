using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>A box of <see cref="size"/> around the centre, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => size = Vector3.Abs(value);
    }

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        return WorldShape.Box(transform.TransformPoint(center), transform.Rotation, Vector3.Abs(size * transform.LossyScale) * 0.5f);
    }
}
