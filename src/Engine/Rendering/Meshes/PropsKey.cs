/*
 * Copies each prop's fields into tuples and hashes them once, so later edits to a PropShape cannot
 * change a key already stored in a dictionary.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>What a list of props builds, compared by value: two renderers with equal props share one mesh.</summary>
public sealed class PropsKey : IEquatable<PropsKey>
{
    private readonly (PropKind Kind, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Color, int Seed, int Count)[] _props;
    private readonly int _hash;

    public PropsKey(IReadOnlyList<PropShape> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        _props = new (PropKind, Vector3, Vector3, Vector3, Color, int, int)[props.Count];
        var hash = default(HashCode);
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            // A field added to PropShape must join this tuple, or props differing only in it would
            // compare equal.
            _props[i] = (p.kind, p.position, p.size, p.rotation, p.color, p.seed, p.count);
            hash.Add(_props[i]);
        }

        _hash = hash.ToHashCode();
    }

    /// <summary>
    /// Unequal hashes end the comparison early; equal ones can collide, so the tuples are compared
    /// too, in list order.
    /// </summary>
    public bool Equals(PropsKey? other) => other is not null && _hash == other._hash && _props.AsSpan().SequenceEqual(other._props);

    public override bool Equals(object? obj) => Equals(obj as PropsKey);

    public override int GetHashCode() => _hash;
}
