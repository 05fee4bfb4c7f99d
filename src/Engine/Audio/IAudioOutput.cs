namespace Koro.Engine.Audio;

/// <summary>Where the audio-event service sends sound: the backend's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Whether a device is open; without one nothing is synthesized or played.</summary>
    bool HasDevice { get; }

    /// <summary>Takes the synthesized samples of one event, once, before its first playback.</summary>
    void Prepare(SoundBankEvent sound, float[] samples, int sampleRate);

    void Play(uint playingId, SoundBankEvent sound, float volume, float pan);

    /// <summary>Changes a playing sound's volume (0 to 1) and pan (-1 fully left, 0 the centre, 1 fully right).</summary>
    void Update(uint playingId, float volume, float pan);

    void Stop(uint playingId);
}

/// <summary>The output of a runtime without an audio device: it plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate)
    {
    }

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan)
    {
    }

    public void Update(uint playingId, float volume, float pan)
    {
    }

    public void Stop(uint playingId)
    {
    }
}
