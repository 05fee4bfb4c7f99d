using Koro.Engine.Audio.Music;

namespace Koro.Engine.Audio;

/// <summary>Where the audio-event service sends sound: the backend's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Whether a device is open; without one nothing is synthesized or played.</summary>
    bool HasDevice { get; }

    /// <summary>Takes the synthesized samples of one event, once, before its first playback.</summary>
    void Prepare(SoundBankEvent sound, float[] samples, int sampleRate);

    /// <summary>Takes a theme's score, once, before an event that names it first plays.</summary>
    void PrepareTheme(MusicScore score);

    /// <summary>Starts a playback; <paramref name="pitch"/> is its playback rate (1 as synthesized).</summary>
    void Play(uint playingId, SoundBankEvent sound, float volume, float pan, float pitch);

    /// <summary>Changes a playing sound's volume (0 to 1) and pan (-1 fully left, 0 the centre, 1 fully right).</summary>
    void Update(uint playingId, float volume, float pan);

    void Stop(uint playingId);

    /// <summary>The theme (empty keeps the one playing), the intensity (0 to 1) and the colour the music should take at its next bar line.</summary>
    void SteerMusic(string theme, float intensity, string colour);

    /// <summary>Called once a frame after every change of the frame, for an output that hands its sound on in blocks.</summary>
    void EndFrame();
}

/// <summary>The output of a runtime without an audio device: it plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate)
    {
    }

    public void PrepareTheme(MusicScore score)
    {
    }

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan, float pitch)
    {
    }

    public void Update(uint playingId, float volume, float pan)
    {
    }

    public void Stop(uint playingId)
    {
    }

    public void SteerMusic(string theme, float intensity, string colour)
    {
    }

    public void EndFrame()
    {
    }
}
