namespace Koro.Engine.Physics;

/// <summary>
/// The registered colliders on one set of layers, in registration order, kept until a collider comes or goes or an
/// object changes its layer: the many queries of a frame that ask about the same layers (every pickup asks after the
/// hero) then pass over those colliders only, not over every collider of the world.
/// </summary>
internal sealed class CollidersOnLayers
{
    private readonly List<Collider> _matching = [];
    private readonly Core.LayerMask _layers;
    private long _version = -1;

    public CollidersOnLayers(Core.LayerMask layers) => _layers = layers;

    /// <summary>The colliders of <paramref name="all"/> on these layers; <paramref name="version"/> changes whenever the answer may.</summary>
    public List<Collider> Of(List<Collider> all, long version)
    {
        var layers = _layers;
        if (version != _version)
        {
            _matching.Clear();
            for (var i = 0; i < all.Count; i++)
            {
                if (layers.Contains(all[i].Layer))
                {
                    _matching.Add(all[i]);
                }
            }

            _version = version;
        }

        return _matching;
    }
}
