/*
 * Turns prepared samples into Raylib sounds or tracks and keeps a native player for each playback
 * under its playing id. Prepare files an event in one of two tables according to its loop flag;
 * Play looks it up there and stores a new player, which Update and Stop later find by the same id.
 * Prepare must therefore run before Play, and Update must keep being called while a loop plays,
 * because it also feeds the stream.
 */
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Raylib_cs;

namespace Koro.Engine.Desktop.Audio;

/// <summary>
/// Plays the audio-event service's sounds on the default audio device. A one-shot event's samples become one
/// sound, and each playback is an alias of it, so the same event can overlap itself; a looping event becomes
/// a track that each playback streams.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<SoundBankEvent, Sound> _sounds = [];
    private readonly Dictionary<SoundBankEvent, LoopingTrack> _tracks = [];
    private readonly Dictionary<uint, Sound> _playingSounds = [];
    private readonly Dictionary<uint, Music> _playingMusic = [];
    private readonly Log _log;

    public RaylibAudioOutput(Log log)
    {
        _log = log;

        // Without a device, the library's own warning and the sound system's lines would only repeat ours below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
            // Clamping first keeps the scaled value within a short: 1 gives 32767, -1 gives
            // -32767, and 2 is cut to 1 instead of wrapping round.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        if (sound.loop)
        {
            _tracks[sound] = new LoopingTrack(pcm, sampleRate);
            return;
        }

        // Raylib copies the samples into the sound's own buffer, so the array has to stay pinned
        // only during this call.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sounds[sound] = Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// An event that was not prepared plays nothing. Pan runs from -1 (left) to 1 (right), so -1
    /// reaches Raylib as 0.5 + 0.5 = 1.
    /// </summary>
    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan)
    {
        if (_tracks.TryGetValue(sound, out var track))
        {
            var music = track.Open();
            if (!Raylib.IsMusicValid(music))
            {
                _log.Warning($"Audio event \"{sound.name}\" could not be streamed; it stays silent.");
                // No entry is stored, so later Update and Stop calls with this id do nothing.
                return;
            }

            _playingMusic[playingId] = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPan(music, RaylibPan(pan));
            Raylib.PlayMusicStream(music);
        }
        else if (_sounds.TryGetValue(sound, out var source))
        {
            var alias = Raylib.LoadSoundAlias(source);
            _playingSounds[playingId] = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPan(alias, RaylibPan(pan));
            Raylib.PlaySound(alias);
        }
    }

    public void Update(uint playingId, float volume, float pan)
    {
        if (_playingMusic.TryGetValue(playingId, out var music))
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPan(music, RaylibPan(pan));
            // Refills the stream's buffers; without regular calls the music runs dry.
            Raylib.UpdateMusicStream(music);
        }
        else if (_playingSounds.TryGetValue(playingId, out var alias))
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPan(alias, RaylibPan(pan));
        }
    }

    /// <summary>
    /// Taking the entry out first makes a second Stop with the same id harmless.
    /// </summary>
    public void Stop(uint playingId)
    {
        if (_playingMusic.Remove(playingId, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (_playingSounds.Remove(playingId, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    public void Dispose()
    {
        // Players go before their sources, since aliases share a sound's samples and streams read
        // a track's memory. The ids are copied because Stop removes entries from both tables.
        foreach (var id in _playingMusic.Keys.Concat(_playingSounds.Keys).ToArray())
        {
            Stop(id);
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        foreach (var track in _tracks.Values)
        {
            track.Dispose();
        }

        if (HasDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static float RaylibPan(float pan) => 0.5f - (pan * 0.5f);
}
