namespace Koro.Engine.Core;

/// <summary>The engine's one random generator, seedable so that runs can be reproduced.</summary>
public sealed class SharedRandom
{
    private Random _random;

    /// <param name="seed">The seed; null picks one, which <see cref="Seed"/> then tells, so that the run can be replayed.</param>
    public SharedRandom(int? seed = null)
    {
        Seed = seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    /// <summary>How many times the sequence was started over, so that what follows it can tell a reseed to the same seed.</summary>
    public int Generation { get; private set; }

    /// <summary>Starts the sequence over from <paramref name="seed"/>, so a run can begin from a seed of its own.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Generation++;
        _random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    public float Value => (float)_random.NextDouble();
}
