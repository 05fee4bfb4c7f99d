using System.Runtime.CompilerServices;

namespace Koro.Engine.Audio.Synthesis;

/// <summary>
/// One tone being synthesized, a sample at a time: a band-limited oscillator (or noise), a high-pass and a
/// low-pass, and an envelope that always rises from and falls back to silence over a few milliseconds, so no
/// tone starts or ends with a click. Reused from tone to tone; it allocates nothing.
/// </summary>
public sealed class SynthVoice
{
    /// <summary>The shortest rise a tone gets, in seconds.</summary>
    public const float ShortestAttack = 0.003f;

    /// <summary>The shortest fall a tone gets, in seconds.</summary>
    public const float ShortestRelease = 0.005f;

    /// <summary>The low-pass of a voice that names none: it only softens what the ear hardly hears.</summary>
    public const float DefaultLowPass = 15000f;

    private VoiceShape _shape;
    private LowPass _lowPass;
    private int _sampleRate;
    private int _length;
    private int _position;
    private int _attack;
    private int _release;
    private double _phase;
    private double _detunedPhase;
    private float _frequency;
    private float _endFrequency;
    private float _detuneRatio;
    private float _gain;
    private float _decayFactor;
    private float _decayLevel;
    private float _highPassCoefficient;
    private float _highPassOutput;
    private float _highPassInput;
    private Core.XorShift32 _noise;

    public bool Active => _position < _length;

    /// <summary>Samples left before the tone has faded out.</summary>
    public int Remaining => _length - _position;

    /// <summary>Starts a tone of <paramref name="seconds"/> (its release included) gliding from one pitch to another; <paramref name="brightness"/> scales the low-pass cut-off.</summary>
    public void Start(in VoiceShape shape, float frequency, float endFrequency, float seconds, float gain, float brightness, uint seed, int sampleRate)
    {
        _shape = shape;
        _sampleRate = sampleRate;
        _length = Math.Max(2, (int)(seconds * sampleRate));
        _position = 0;
        _attack = Math.Clamp((int)(MathF.Max(shape.Attack, ShortestAttack) * sampleRate), 1, _length / 2);
        _release = Math.Clamp((int)(MathF.Max(shape.Release, ShortestRelease) * sampleRate), 1, _length - _attack);
        _frequency = frequency;
        _endFrequency = endFrequency > 0f ? endFrequency : frequency;
        _detuneRatio = MathF.Pow(2f, shape.Detune / 1200f);
        _gain = gain;
        _phase = 0.0;
        _detunedPhase = 0.37;
        _decayFactor = shape.Decay > 0f ? MathF.Exp(-1f / (shape.Decay * sampleRate)) : 1f;
        _decayLevel = 1f;
        _lowPass.Reset();
        _lowPass.Set((shape.LowPass > 0f ? shape.LowPass : DefaultLowPass) * MathF.Max(brightness, 0.05f), sampleRate);
        _highPassCoefficient = shape.HighPass > 0f ? MathF.Exp(-2f * MathF.PI * shape.HighPass / sampleRate) : 0f;
        _highPassOutput = 0f;
        _highPassInput = 0f;
        _noise = new Core.XorShift32(seed, zeroSeed: 0x9E3779B9u);
    }

    /// <summary>Silences the voice at once; only for a voice whose output is no longer heard.</summary>
    public void Clear() => _length = 0;

    /// <summary>The next sample; 0 once the tone is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // Start-up synthesizes every sound at once: no slow first tier.
    public float Next()
    {
        if (_position >= _length)
        {
            return 0f;
        }

        var progress = _position / (float)_length;
        var pitch = _frequency + ((_endFrequency - _frequency) * progress);
        if (_shape.Vibrato != 0f)
        {
            pitch *= 1f + (_shape.Vibrato * MathF.Sin(2f * MathF.PI * 5.5f * _position / _sampleRate));
        }

        float raw;
        if (_shape.Wave == Waveform.Noise)
        {
            raw = NextNoise();
        }
        else
        {
            raw = WaveTables.Sample(_shape.Wave, _phase, pitch, _shape.PulseWidth);
            _phase = Advance(_phase, pitch);
            if (_shape.Detune != 0f)
            {
                var detuned = pitch * _detuneRatio;
                raw = 0.5f * (raw + WaveTables.Sample(_shape.Wave, _detunedPhase, detuned, _shape.PulseWidth));
                _detunedPhase = Advance(_detunedPhase, detuned);
            }
        }

        if (_highPassCoefficient > 0f)
        {
            _highPassOutput = _highPassCoefficient * (_highPassOutput + raw - _highPassInput);
            _highPassInput = raw;
            raw = _highPassOutput;
        }

        var filtered = _lowPass.Next(raw);
        var level = Envelope() * _decayLevel * _gain;
        _decayLevel *= _decayFactor;
        _position++;
        return filtered * level;
    }

    private double Advance(double phase, float pitch)
    {
        phase += pitch / _sampleRate;
        return phase >= 1.0 ? phase - Math.Floor(phase) : phase;
    }

    // Raised-cosine ramps: the level leaves and reaches zero with zero slope.
    private float Envelope()
    {
        var level = 1f;
        if (_position < _attack)
        {
            level = 0.5f - (0.5f * MathF.Cos(MathF.PI * _position / _attack));
        }

        var left = _length - 1 - _position;
        if (left < _release)
        {
            level *= 0.5f - (0.5f * MathF.Cos(MathF.PI * left / _release));
        }

        return level;
    }

    private float NextNoise() => _noise.NextSigned();
}
