/*
 * Gives audio tests a ready scene and an output they can inspect. The constructor builds a
 * headless host, installs the output if one is given, loads a two-event bank and then creates the
 * camera and two emitters, so a test can post events at once. RecordingOutput implements
 * IAudioOutput by writing calls into collections that a test reads afterwards, and makes no sound.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Audio.Tests;

/// <summary>A headless host with a small bank, a camera at the origin looking along +z, and two emitter objects.</summary>
internal sealed class AudioTestScene
{
    public AudioTestScene(IAudioOutput? output = null, RuntimeOptions? options = null)
    {
        Host = new HeadlessHost(options);
        if (output is not null)
        {
            // The output goes in before the bank is loaded, so it is already in place for whatever
            // loading hands to it.
            Host.Runtime.Audio.UseOutput(output);
        }

        Host.Runtime.Audio.LoadBank(Bank());
        Host.LoadScene("audio", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            Left = scene.CreateObject("Left");
            // Both emitters stand about 7.07 units from the origin, past the 2-unit full-volume
            // distance that Event sets, and mirror each other in x.
            Left.Transform.Position = new Vector3(-5f, 0f, 5f);
            Right = scene.CreateObject("Right");
            Right.Transform.Position = new Vector3(5f, 0f, 5f);
        });
    }

    public HeadlessHost Host { get; }

    public AudioEvents Audio => Host.Runtime.Audio;

    /// <summary>
    /// Assigned inside the scene callback, so it holds null until LoadScene runs that callback.
    /// </summary>
    public SceneObject Left { get; private set; } = null!;

    public SceneObject Right { get; private set; } = null!;

    public static SoundBank Bank() => new()
    {
        events =
        [
            Event("beep", loop: false, length: 0.5f),
            Event("music", loop: true, length: 1f, bus: AudioBus.Music, positional: false),
        ],
    };

    public static SoundBankEvent Event(string name, bool loop, float length, AudioBus bus = AudioBus.Effects, bool positional = true) => new()
    {
        name = name,
        loop = loop,
        bus = bus,
        positional = positional,
        fullVolumeDistance = 2f,
        layers = [new SoundLayer { wave = Waveform.Square, duration = length, frequency = 330f }],
    };
}

/// <summary>An output that keeps what it was told, standing in for an audio device.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public List<(string Name, int Samples)> Prepared { get; } = [];

    public List<uint> Played { get; } = [];

    public List<uint> Stopped { get; } = [];

    /// <summary>
    /// Holds only the latest volume and pan for each playing id; Stop leaves the entry in place.
    /// </summary>
    public Dictionary<uint, (float Volume, float Pan)> Mix { get; } = [];

    public bool HasDevice => true;

    public void Prepare(SoundBankEvent sound, float[] samples, int sampleRate) => Prepared.Add((sound.name, samples.Length));

    /// <summary>
    /// Grows in step with Played: entry i is the pitch of the play at entry i there.
    /// </summary>
    public List<float> Pitches { get; } = [];

    public void PrepareTheme(Music.MusicScore score)
    {
    }

    public void Play(uint playingId, SoundBankEvent sound, float volume, float pan, float pitch)
    {
        Played.Add(playingId);
        Pitches.Add(pitch);
        Mix[playingId] = (volume, pan);
    }

    public void Update(uint playingId, float volume, float pan) => Mix[playingId] = (volume, pan);

    public void Stop(uint playingId) => Stopped.Add(playingId);

    public void SteerMusic(string theme, float intensity, string colour)
    {
    }

    public void EndFrame()
    {
    }
}
