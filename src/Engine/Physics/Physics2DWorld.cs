using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>The enabled 2D colliders of a runtime and the point cast that finds those under a point.</summary>
public sealed class Physics2DWorld
{
    private readonly List<Collider2D> _colliders = [];
    private long _nextId;

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>
    /// Fills <paramref name="results"/> with every enabled collider on <paramref name="layers"/> whose shape holds
    /// the point, in registration order, and returns how many it wrote (at most the buffer's length).
    /// </summary>
    public int PointCast(Vector2 point, Span<Collider2D> results, LayerMask layers)
    {
        var count = 0;
        for (var i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var collider = _colliders[i];
            if (layers.Contains(collider.Layer) && collider.ContainsPoint(point))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    /// <summary>The point cast on every layer.</summary>
    public int PointCast(Vector2 point, Span<Collider2D> results) => PointCast(point, results, LayerMask.Everything);

    internal void Register(Collider2D collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextId;
        }

        collider.IsRegistered = true;
        var index = _colliders.Count;
        while (index > 0 && _colliders[index - 1].Id > collider.Id)
        {
            index--;
        }

        _colliders.Insert(index, collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.IsRegistered)
        {
            collider.IsRegistered = false;
            _colliders.Remove(collider);
        }
    }
}
