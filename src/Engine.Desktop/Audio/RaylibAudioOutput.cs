using Koro.Engine.Audio;
using Koro.Engine.Core;
using Raylib_cs;

namespace Koro.Engine.Desktop.Audio;

/// <summary>
/// Plays the audio-event service's sounds on the default audio device. Each event's synthesized samples become
/// one sound; every playback is an alias of it, so the same event can overlap itself.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<SoundBankEvent, Sound> _sounds = [];
    private readonly Dictionary<uint, (Sound Alias, bool Loop)> _playing = [];

    public RaylibAudioOutput(Log log)
    {
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice)
        {
            log.Warning("No audio device could be opened; the game runs silently.");
        }
    }

    public bool HasDevice { get; }

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sounds[sound] = Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan)
    {
        if (!_sounds.TryGetValue(sound, out var source))
        {
            return;
        }

        var alias = Raylib.LoadSoundAlias(source);
        _playing[playingId] = (alias, sound.loop);
        Mix(alias, volume, pan);
        Raylib.PlaySound(alias);
    }

    public void Update(uint playingId, float volume, float pan)
    {
        if (!_playing.TryGetValue(playingId, out var playback))
        {
            return;
        }

        Mix(playback.Alias, volume, pan);
        if (playback.Loop && !Raylib.IsSoundPlaying(playback.Alias))
        {
            Raylib.PlaySound(playback.Alias);
        }
    }

    public void Stop(uint playingId)
    {
        if (_playing.Remove(playingId, out var playback))
        {
            Raylib.StopSound(playback.Alias);
            Raylib.UnloadSoundAlias(playback.Alias);
        }
    }

    public void Dispose()
    {
        foreach (var id in _playing.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        if (HasDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static void Mix(Sound sound, float volume, float pan)
    {
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPan(sound, 0.5f - (pan * 0.5f));
    }
}
