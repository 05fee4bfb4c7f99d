namespace Koro.Engine.Tweening;

/// <summary>The shape of a punch: a swing out to the full punch that rings back to rest with a decaying swing.</summary>
public static class PunchCurve
{
    /// <summary>
    /// The fraction of the punch at eased progress <paramref name="t"/>: 0 at both ends, exactly 1 at the first
    /// peak, then <paramref name="vibrations"/> swings in all whose size falls linearly to 0. Swings to the far
    /// side of rest are scaled by <paramref name="elasticity"/> (0: none, 1: as far as the near side).
    /// </summary>
    public static float Evaluate(float t, int vibrations, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        var swings = Math.Max(vibrations, 1);
        var wave = MathF.Sin(t * swings * MathF.PI);
        if (wave < 0f)
        {
            wave *= Math.Clamp(elasticity, 0f, 1f);
        }

        var firstPeak = 0.5f / swings;
        var envelope = t <= firstPeak ? 1f : (1f - t) / (1f - firstPeak);
        return wave * envelope;
    }
}
