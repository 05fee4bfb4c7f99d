namespace Koro.Engine.Physics;

/// <summary>A sphere around the centre; its radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        return WorldShape.Sphere(transform.TransformPoint(center), radius * MaxAbs(transform.LossyScale));
    }
}
