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
