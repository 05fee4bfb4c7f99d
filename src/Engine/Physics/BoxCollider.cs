using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>
/// A box of <see cref="size"/> around the centre, turned and scaled with the object. Its world shape is kept until
/// the transform's <see cref="Core.Transform.WorldVersion"/>, the centre or the size changes: the world's boxes mostly
/// ride still inside their parts, and each frame's queries ask for their shapes many times.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    private WorldShape _shape;
    private Core.Transform? _shapeTransform;
    private int _shapeVersion;
    private Vector3 _shapeCenter;
    private Vector3 _shapeSize;
    private Vector3 _extent;

    /// <summary><see cref="size"/> as it applies: a negative edge counts as its length.</summary>
    public Vector3 Size => Vector3.Abs(size);

    public override WorldShape ComputeShape()
    {
        var transform = Transform;
        if (ReferenceEquals(transform, _shapeTransform) && transform.WorldVersion == _shapeVersion && center == _shapeCenter && size == _shapeSize)
        {
            return _shape;
        }

        // The world's parts only slide, so the box usually keeps its turn and size and only its centre moves.
        var rotation = transform.Rotation;
        var halfExtents = Vector3.Abs(size * transform.LossyScale) * 0.5f;
        if (rotation != _shape.Rotation || halfExtents != _shape.HalfExtents)
        {
            _extent = WorldShape.BoxExtent(rotation, halfExtents);
        }

        _shape = WorldShape.Box(transform.TransformPoint(center), rotation, halfExtents, _extent);

        _shapeTransform = transform;
        _shapeVersion = transform.WorldVersion;
        _shapeCenter = center;
        _shapeSize = size;
        return _shape;
    }
}
