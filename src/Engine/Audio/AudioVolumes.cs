using Koro.Engine.Core;

namespace Koro.Engine.Audio;

/// <summary>The player's master, music and effects volumes from 0 to 1, kept in the preferences as whole percentages.</summary>
public sealed class AudioVolumes(Preferences preferences)
{
    public const string MasterKey = "masterVolume";
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";

    private float _musicDuck = 1f;

    public float Master
    {
        get => Read(MasterKey);
        set => Write(MasterKey, value);
    }

    public float Music
    {
        get => Read(MusicKey);
        set => Write(MusicKey, value);
    }

    public float Effects
    {
        get => Read(EffectsKey);
        set => Write(EffectsKey, value);
    }

    /// <summary>A passing factor on the music (a pause menu ducks it), from 0 to 1; never stored.</summary>
    public float MusicDuck
    {
        get => _musicDuck;
        set => _musicDuck = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Reads every volume once, so that one the player's file holds in the wrong form is reported at start.</summary>
    public void Check()
    {
        _ = Master;
        _ = Music;
        _ = Effects;
    }

    /// <summary>The factor a sound on <paramref name="bus"/> is played at.</summary>
    public float For(AudioBus bus) => Master * (bus == AudioBus.Music ? Music * _musicDuck : Effects);

    private float Read(string key) => Math.Clamp(preferences.GetInt(key, 100), 0, 100) / 100f;

    private void Write(string key, float value) => preferences.SetInt(key, (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f));
}
