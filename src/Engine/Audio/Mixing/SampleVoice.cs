namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// One playback of prepared samples at a pitch (a playback rate), a level and a pan. Level changes glide over a
/// few milliseconds and a stop fades out, so neither clicks. Reused from playback to playback.
/// </summary>
internal sealed class SampleVoice
{
    // About 5 ms at 44.1 kHz: how long a level change or a stop takes.
    private const float GlidePerSample = 1f / 220f;

    private float[] _samples = [];
    private double _position;
    private double _rate;
    private float _target;
    private float _pan;
    private bool _stopping;

    public uint Id { get; private set; }

    public bool Active { get; private set; }

    public float Level { get; private set; }

    /// <summary>How much of the voice goes to the shared reverb.</summary>
    public float Send { get; private set; }

    public void Start(uint id, float[] samples, float level, float pan, float rate, float send)
    {
        Id = id;
        _samples = samples;
        _position = 0.0;
        _rate = rate;
        Level = level;
        _target = level;
        _pan = pan;
        Send = send;
        _stopping = false;
        Active = samples.Length > 0;
    }

    public void Set(float level, float pan)
    {
        if (!_stopping)
        {
            _target = level;
            _pan = pan;
        }
    }

    public void Stop()
    {
        _stopping = true;
        _target = 0f;
    }

    /// <summary>Adds the voice, scaled by <paramref name="scale"/>, into the buses for <paramref name="frames"/> samples.</summary>
    public void MixInto(Span<float> left, Span<float> right, Span<float> send, int frames, float scale = 1f)
    {
        var leftGain = MathF.Min(1f, 1f - _pan) * scale;
        var rightGain = MathF.Min(1f, 1f + _pan) * scale;
        var sendGain = Send * scale;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)_position;
            if (index + 1 >= _samples.Length || (_stopping && Level <= 0f))
            {
                Active = false;
                return;
            }

            var fraction = (float)(_position - index);
            var sample = _samples[index] + ((_samples[index + 1] - _samples[index]) * fraction);
            _position += _rate;
            Level += Math.Clamp(_target - Level, -GlidePerSample, GlidePerSample);
            var value = sample * Level;
            left[i] += value * leftGain;
            right[i] += value * rightGain;
            send[i] += value * sendGain;
        }
    }
}
