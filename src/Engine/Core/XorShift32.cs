namespace Koro.Engine.Core;

/// <summary>
/// A tiny random stream for effects and sound that must repeat from a seed without touching the game's shared
/// generator: Marsaglia's xorshift on 32 bits.
/// </summary>
internal struct XorShift32
{
    private uint _state;

    /// <param name="seed">Any value; zero, which would stay zero for ever, becomes <paramref name="zeroSeed"/>.</param>
    /// <param name="zeroSeed">The state a zero seed starts from.</param>
    public XorShift32(uint seed, uint zeroSeed = 1u) => _state = seed == 0 ? zeroSeed : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A value from -1 to 1.</summary>
    public float NextSigned() => (Next() / (float)uint.MaxValue * 2f) - 1f;

    /// <summary>A value from 0 to 1 (below 1), from the low 24 bits.</summary>
    public float NextUnit() => (Next() & 0xFFFFFF) / (float)0x1000000;
}
