using System.Numerics;

namespace Koro.Engine.Rendering;

/// <summary>Draws one primitive shape with a material, scaled by the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;

    public Material material = new();

    private WorldBoundsCache _worldBounds;

    public override Bounds WorldBounds => _worldBounds.Get(Transform, LocalBounds);

    public Bounds LocalBounds => shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder
        ? new Bounds(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f))
        : new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
}
