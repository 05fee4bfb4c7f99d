namespace Koro.Engine.Audio.Synthesis;

/// <summary>A two-pole low-pass (12 dB an octave, no resonance peak), stable at any cut-off: a state-variable filter in trapezoidal form.</summary>
public struct LowPass
{
    private float _g;
    private float _k;
    private float _a1;
    private float _ic1;
    private float _ic2;

    public void Set(float cutoff, int sampleRate)
    {
        var limited = Math.Clamp(cutoff, 10f, 0.45f * sampleRate);
        _g = MathF.Tan(MathF.PI * limited / sampleRate);
        _k = MathF.Sqrt(2f);
        _a1 = 1f / (1f + (_g * (_g + _k)));
    }

    public void Reset()
    {
        _ic1 = 0f;
        _ic2 = 0f;
    }

    public float Next(float input)
    {
        var v3 = input - _ic2;
        var v1 = _a1 * (_ic1 + (_g * v3));
        var v2 = _ic2 + (_g * v1);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return v2;
    }
}
