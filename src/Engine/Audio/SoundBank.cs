using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>A data asset mapping audio event names to the sounds they play, described by parameters and synthesized at start-up.</summary>
public sealed class SoundBank : DataAsset
{
    public List<SoundBankEvent> events = [];

    /// <summary>Music written as notes, started by the events that name a theme.</summary>
    public List<Music.MusicTheme> themes = [];

    public SoundBankEvent? Find(string eventName)
    {
        foreach (var entry in events)
        {
            if (string.Equals(entry.name, eventName, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }
}
