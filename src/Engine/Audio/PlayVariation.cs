namespace Koro.Engine.Audio;

/// <summary>
/// How each play of an event differs from the last: a small random pitch and level drawn from a stream seeded by
/// the run's seed (and restarted whenever the run is reseeded, so a replay hears the same), a climb through a
/// chain of quick repeats, and a level that follows an impact the game set on the object.
/// </summary>
internal sealed class PlayVariation
{
    private readonly Dictionary<SoundBankEvent, float[]> _chainSteps = [];
    private readonly Dictionary<SoundBankEvent, (double Time, int Count)> _chains = [];
    // The impact waits for the post it was set for, in the same frame, and holds on to nothing after it.
    private Core.SceneObject? _impactTarget;
    private float _impact;
    private int _seed;
    private int _generation = -1;
    private Core.XorShift32 _random;

    public void Add(SoundBankEvent sound)
    {
        if (sound.chainWindow > 0f)
        {
            _chainSteps[sound] = [.. sound.chainSteps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture))];
            _chains[sound] = (double.NegativeInfinity, 0);
        }
    }

    public void SetImpact(Core.SceneObject target, float impact) => (_impactTarget, _impact) = (target, impact);

    /// <summary>Drops an impact no post took this frame.</summary>
    public void EndFrame() => _impactTarget = null;

    /// <summary>The pitch and level of the next play of <paramref name="sound"/> on <paramref name="target"/> at game time <paramref name="now"/>.</summary>
    public (float Pitch, float Level) Next(SoundBankEvent sound, Core.SceneObject target, double now, int seed, int generation)
    {
        if (seed != _seed || generation != _generation)
        {
            _seed = seed;
            _generation = generation;
            _random = new Core.XorShift32((uint)seed ^ 0xA511E9B3u);
        }

        var pitch = 1f;
        var level = 1f;
        if (sound.pitchVariation > 0f)
        {
            pitch *= 1f + (sound.pitchVariation * Draw());
        }

        if (sound.levelVariation > 0f)
        {
            level *= MathF.Pow(10f, sound.levelVariation * Draw() / 20f);
        }

        if (_chainSteps.TryGetValue(sound, out var steps) && steps.Length > 0)
        {
            var (last, count) = _chains[sound];
            count = now - last <= sound.chainWindow ? count + 1 : 0;
            _chains[sound] = (now, count);
            pitch *= MathF.Pow(2f, steps[Math.Min(count, steps.Length - 1)] / 12f);
        }

        if (sound.impactHigh > 0f && ReferenceEquals(target, _impactTarget))
        {
            _impactTarget = null;
            var t = Math.Clamp((_impact - sound.impactLow) / MathF.Max(sound.impactHigh - sound.impactLow, 1e-3f), 0f, 1f);
            level *= sound.impactQuietest + ((1f - sound.impactQuietest) * t);
        }

        return (pitch, level);
    }

    // -1 to 1.
    private float Draw() => _random.NextSigned();
}
