using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Particles;

/// <summary>A small generator of its own per emitter, so effects never change the game's shared random sequence.</summary>
internal struct ParticleRandom(int seed)
{
    private XorShift32 _bits = new(unchecked((uint)seed * 2654435761u) | 1u);

    /// <summary>A value from 0 to 1.</summary>
    public float Next() => _bits.NextUnit();

    /// <summary>A value from -1 to 1.</summary>
    public float Signed() => (Next() * 2f) - 1f;
}
