using Koro.Engine.Audio.Music;

namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// The game's own mixer: one-shot sounds from their prepared samples, the music synthesized as it plays, a shared
/// reverb and a soft limiter on the master bus, rendered as interleaved stereo. A backend pulls its output in
/// blocks; tests and the render command pull it offline. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int MaxBlock = 4096;
    private const int VoiceCount = 64;

    /// <summary>How much of a one-shot goes to the reverb.</summary>
    private const float EffectsSend = 0.15f;

    private readonly Dictionary<SoundBankEvent, float[]> _prepared = [];
    private readonly Dictionary<string, float[]> _byName = new(StringComparer.Ordinal);
    private readonly SampleVoice[] _voices = [.. Enumerable.Range(0, VoiceCount).Select(_ => new SampleVoice())];
    private readonly float[] _left = new float[MaxBlock];
    private readonly float[] _right = new float[MaxBlock];
    private readonly float[] _send = new float[MaxBlock];
    private readonly float[] _musicLeft = new float[MaxBlock];
    private readonly float[] _musicRight = new float[MaxBlock];
    private readonly float[] _musicSend = new float[MaxBlock];
    private readonly Reverb _reverb = new();
    private readonly SoftLimiter _limiter;
    private readonly MusicPlayer _music;
    private float _musicLevel;
    private float _musicTarget;

    public AudioMixer(int sampleRate = SoundSynthesizer.SampleRate)
    {
        SampleRate = sampleRate;
        _limiter = new SoftLimiter(sampleRate);
        _music = new MusicPlayer(sampleRate, name => _byName.GetValueOrDefault(name));
    }

    public int SampleRate { get; }

    public bool HasDevice => true;

    /// <summary>The deck whose theme is heard, for tests and the render command.</summary>
    internal MusicDeck MusicDeck => _music.Active;

    /// <summary>How many one-shots are sounding.</summary>
    public int VoicesPlaying => _voices.Count(v => v.Active);

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate)
    {
        _prepared[sound] = samples;
        _byName[sound.name] = samples;
    }

    public void PrepareTheme(MusicScore score) => _music.Add(score);

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan, float pitch)
    {
        if (sound.theme.Length > 0)
        {
            _music.Play(playingId, sound.theme);
            _musicTarget = volume;
            return;
        }

        if (_prepared.TryGetValue(sound, out var samples))
        {
            Voice()?.Start(playingId, samples, volume, pan, pitch, EffectsSend);
        }
    }

    public void Update(uint playingId, float volume, float pan)
    {
        if (playingId == _music.PlayingId)
        {
            _musicTarget = volume;
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice.Active && voice.Id == playingId)
            {
                voice.Set(volume, pan);
            }
        }
    }

    public void Stop(uint playingId)
    {
        if (playingId == _music.PlayingId)
        {
            _music.Stop();
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice.Active && voice.Id == playingId)
            {
                voice.Stop();
            }
        }
    }

    public void SteerMusic(string theme, float intensity, string colour) => _music.Steer(theme, intensity, colour);

    public void EndFrame()
    {
    }

    /// <summary>Fills <paramref name="interleaved"/> (left, right, left, …) with the next stretch of the mix, every sample within ±1.</summary>
    public void Render(Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        for (var start = 0; start < frames; start += MaxBlock)
        {
            var count = Math.Min(MaxBlock, frames - start);
            RenderBlock(count);
            var output = interleaved.Slice(start * 2, count * 2);
            for (var i = 0; i < count; i++)
            {
                output[2 * i] = _left[i];
                output[(2 * i) + 1] = _right[i];
            }
        }
    }

    private void RenderBlock(int count)
    {
        var left = _left.AsSpan(0, count);
        var right = _right.AsSpan(0, count);
        var send = _send.AsSpan(0, count);
        left.Clear();
        right.Clear();
        send.Clear();
        foreach (var voice in _voices)
        {
            if (voice.Active)
            {
                voice.MixInto(left, right, send, count);
            }
        }

        var musicLeft = _musicLeft.AsSpan(0, count);
        var musicRight = _musicRight.AsSpan(0, count);
        var musicSend = _musicSend.AsSpan(0, count);
        musicLeft.Clear();
        musicRight.Clear();
        musicSend.Clear();
        _music.Render(musicLeft, musicRight, musicSend);

        // The music's volume (the player's setting and the pause's duck) glides over about 50 ms.
        var glide = 1f / (0.05f * SampleRate);
        for (var i = 0; i < count; i++)
        {
            _musicLevel += Math.Clamp(_musicTarget - _musicLevel, -glide, glide);
            left[i] += musicLeft[i] * _musicLevel;
            right[i] += musicRight[i] * _musicLevel;
            send[i] += musicSend[i] * _musicLevel;
        }

        _reverb.Process(send, left, right);
        _limiter.Process(left, right);
    }

    // A free voice, or else the quietest one.
    private SampleVoice? Voice()
    {
        SampleVoice? quietest = null;
        foreach (var voice in _voices)
        {
            if (!voice.Active)
            {
                return voice;
            }

            if (quietest is null || voice.Level < quietest.Level)
            {
                quietest = voice;
            }
        }

        return quietest;
    }
}
