using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// A renderer's local bounds carried into world space, kept until the transform's <see cref="Transform.WorldVersion"/>
/// or the local bounds change, so the visibility pass does not multiply matrices for what did not move.
/// </summary>
internal struct WorldBoundsCache
{
    private Transform? _transform;
    private int _version;
    private Bounds _local;
    private Bounds _world;

    public Bounds Get(Transform transform, Bounds local)
    {
        if (!ReferenceEquals(transform, _transform) || transform.WorldVersion != _version || local != _local)
        {
            _world = local.Transformed(transform.LocalToWorld);
            _transform = transform;
            _version = transform.WorldVersion;
            _local = local;
        }

        return _world;
    }
}
