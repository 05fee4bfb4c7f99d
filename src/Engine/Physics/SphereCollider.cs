namespace Koro.Engine.Physics;

/// <summary>A sphere around the centre; its radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    /// <summary><see cref="radius"/> as it applies: never negative.</summary>
    public float Radius => MathF.Max(0f, radius);

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        return WorldShape.Sphere(transform.TransformPoint(center), Radius * MaxAbs(transform.LossyScale));
    }
}
