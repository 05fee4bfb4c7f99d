namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// The master bus's limiter: a gain that falls within a millisecond to keep the louder channel under
/// <see cref="Threshold"/> and recovers over about a fifth of a second, then a soft knee that bends the overshoot of
/// a sudden peak towards, never past, full scale.
/// </summary>
internal sealed class SoftLimiter(int sampleRate)
{
    public const float Threshold = 0.8f;

    private readonly float _attack = 1f - MathF.Exp(-1f / (0.001f * sampleRate));
    private readonly float _recovery = 1f - MathF.Exp(-1f / (0.2f * sampleRate));
    private float _gain = 1f;

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            var peak = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
            var needed = peak > Threshold ? Threshold / peak : 1f;
            _gain += (needed - _gain) * (needed < _gain ? _attack : _recovery);
            left[i] = Knee(left[i] * _gain);
            right[i] = Knee(right[i] * _gain);
        }
    }

    // Linear up to the threshold, then a tanh curve that approaches 1 without reaching it.
    private static float Knee(float sample)
    {
        var size = MathF.Abs(sample);
        if (size <= Threshold)
        {
            return sample;
        }

        var room = 1f - Threshold;
        return MathF.CopySign(Threshold + (room * MathF.Tanh((size - Threshold) / room)), sample);
    }
}
