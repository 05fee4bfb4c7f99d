using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>One accepted post of an audio event, as recorded for tests and diagnostics.</summary>
public readonly record struct AudioPost(uint PlayingId, string EventName, SceneObject Target, long Frame);

/// <summary>
/// A sound playing (or, without a device, counted as playing) for one post. Once its sound has stopped the object
/// is reused for a later post, so that posting allocates nothing; read it while it is in the playing list.
/// </summary>
public sealed class Playback
{
    internal Playback()
    {
    }

    public AudioPost Post { get; private set; }

    public uint PlayingId => Post.PlayingId;

    public SceneObject Target => Post.Target;

    public SoundBankEvent Sound { get; private set; } = null!;

    /// <summary>Unscaled time at which it started.</summary>
    public double StartedAt { get; private set; }

    public float Volume { get; internal set; }

    public float Pan { get; internal set; }

    /// <summary>The playback rate this play was given (its variation and place in a chain); 1 as synthesized.</summary>
    public float Pitch { get; private set; } = 1f;

    /// <summary>The factor on the event's volume this play was given (its variation and impact).</summary>
    public float Level { get; private set; } = 1f;

    internal void Start(AudioPost post, SoundBankEvent sound, double startedAt, float pitch, float level)
    {
        Post = post;
        Sound = sound;
        StartedAt = startedAt;
        Pitch = pitch;
        Level = level;
    }
}
