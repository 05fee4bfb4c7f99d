/*
 * Keeps one 32-bit mask per layer, in which a set bit marks the other layer as ignored; Ignore
 * writes both directions, so IsIgnored gives the same answer in either order.
 */
namespace Koro.Engine.Physics;

/// <summary>Which pairs of layers pass through each other: no blocking and no contacts between them.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _ignored = new int[32];

    public bool IsIgnored(int layerA, int layerB) => (_ignored[layerA] & (1 << layerB)) != 0;

    public void Ignore(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (ignore)
        {
            // Ignoring layers 1 and 3 sets bit 3 in entry 1 and bit 1 in entry 3.
            _ignored[layerA] |= 1 << layerB;
            _ignored[layerB] |= 1 << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1 << layerB);
            _ignored[layerB] &= ~(1 << layerA);
        }
    }
}
