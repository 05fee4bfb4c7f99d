using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>One accepted post of an audio event, as recorded for tests and diagnostics.</summary>
public readonly record struct AudioPost(uint PlayingId, string EventName, SceneObject Target, long Frame);

/// <summary>A sound playing (or, without a device, counted as playing) for one post.</summary>
public sealed class Playback
{
    internal Playback(AudioPost post, SoundBankEvent sound, double startedAt)
    {
        Post = post;
        Sound = sound;
        StartedAt = startedAt;
    }

    public AudioPost Post { get; }

    public uint PlayingId => Post.PlayingId;

    public SceneObject Target => Post.Target;

    public SoundBankEvent Sound { get; }

    /// <summary>Unscaled time at which it started.</summary>
    public double StartedAt { get; }

    public float Volume { get; internal set; }

    public float Pan { get; internal set; }
}
