using Koro.Engine.Audio;
using Koro.Engine.Audio.Mixing;
using Koro.Engine.Audio.Music;
using Koro.Engine.Core;
using Raylib_cs;

namespace Koro.Engine.Desktop.Audio;

/// <summary>
/// Plays the game's own mix (<see cref="AudioMixer"/>) on the default audio device through one stream: each frame
/// it fills whichever of the stream's buffers the device has finished with.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // About 46 ms a buffer: long enough to ride out a slow frame, short enough that a jump sounds with its press.
    private const int BufferFrames = 2048;

    // The stream is double-buffered: a frame has at most both buffers to fill. A device that takes samples as fast
    // as they come (a null sink) would otherwise keep the loop filling forever.
    private const int BuffersPerFrame = 2;

    private readonly AudioMixer _mixer = new();
    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly short[] _pcm = new short[BufferFrames * 2];
    private readonly AudioStream _stream;

    public RaylibAudioOutput(Log log)
    {
        // Without a device, the library's own warning and the sound system's lines would only repeat ours below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice)
        {
            log.Warning("No audio device could be opened; the game runs silently.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 16, 2);
        Raylib.PlayAudioStream(_stream);
    }

    public bool HasDevice { get; }

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate) => _mixer.Prepare(sound, samples, sampleRate);

    public void PrepareTheme(MusicScore score) => _mixer.PrepareTheme(score);

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan, float pitch) => _mixer.Play(playingId, sound, volume, pan, pitch);

    public void Update(uint playingId, float volume, float pan) => _mixer.Update(playingId, volume, pan);

    public void Stop(uint playingId) => _mixer.Stop(playingId);

    public void SteerMusic(string theme, float intensity, string colour) => _mixer.SteerMusic(theme, intensity, colour);

    public void EndFrame()
    {
        if (!HasDevice)
        {
            return;
        }

        for (var filled = 0; filled < BuffersPerFrame && Raylib.IsAudioStreamProcessed(_stream); filled++)
        {
            _mixer.Render(_mix);
            for (var i = 0; i < _mix.Length; i++)
            {
                _pcm[i] = (short)(_mix[i] * short.MaxValue);
            }

            fixed (short* data = _pcm)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (HasDevice)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }
}
