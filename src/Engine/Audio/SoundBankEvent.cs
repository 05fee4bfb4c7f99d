namespace Koro.Engine.Audio;

/// <summary>Which user volume setting a sound follows.</summary>
public enum AudioBus
{
    Effects,
    Music,
}

/// <summary>One named event of a sound bank: the sound it plays and how.</summary>
public sealed class SoundBankEvent
{
    public string name = "";

    public AudioBus bus = AudioBus.Effects;

    /// <summary>Looping sounds play until they are stopped.</summary>
    public bool loop;

    /// <summary>Positional sounds are panned and attenuated by their object's place relative to the camera.</summary>
    public bool positional = true;

    public float volume = 1f;

    /// <summary>Up to this distance from the camera a positional sound plays at full volume; beyond it the volume falls off with distance.</summary>
    public float fullVolumeDistance = 12f;

    public List<SoundLayer> layers = [];

    /// <summary>The bank's theme this event starts, played as streamed music that the game steers; empty for a sound of layers.</summary>
    public string theme = "";

    /// <summary>Each play's pitch differs by up to this fraction either way (0.03 is ±3 %).</summary>
    public float pitchVariation;

    /// <summary>Each play's level differs by up to this many decibels either way.</summary>
    public float levelVariation;

    /// <summary>Plays that follow each other within this many seconds of game time climb <see cref="chainSteps"/>; 0 for no chain.</summary>
    public float chainWindow;

    /// <summary>Semitones above the sound's own pitch for the first, second, … play of a chain; the last repeats.</summary>
    public string chainSteps = "";

    /// <summary>An impact (a speed the game sets on the object) at or under this plays at <see cref="impactQuietest"/>.</summary>
    public float impactLow;

    /// <summary>An impact at or over this plays at full level; 0 when the event ignores impacts.</summary>
    public float impactHigh;

    /// <summary>The level of the softest impact, 0 to 1.</summary>
    public float impactQuietest = 0.3f;

    /// <summary>Seconds from the start of the sound to the end of its last layer.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var layer in layers)
            {
                length = MathF.Max(length, layer.End);
            }

            return length;
        }
    }
}
