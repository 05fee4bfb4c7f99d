using Assets.Scripts.Enums;
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>
/// Speaks to the audio-event service: turns the game's event identifiers into event names, posts them on its own
/// object or on a given one, and starts the music when it registers.
/// </summary>
public class AudioManager : Component
{
    private readonly Dictionary<AudioEventsEnum, string> _events = new()
    {
        [AudioEventsEnum.koro_jump_grass] = "koro_jump_grass",
        [AudioEventsEnum.koro_fs_grass] = "koro_fs_grass",
        [AudioEventsEnum.koro_slide_grass] = "koro_slide_grass",
        [AudioEventsEnum.koro_fall_grass] = "koro_fall_grass",
        [AudioEventsEnum.koro_hit_vo] = "koro_hit_vo",
        [AudioEventsEnum.io_obstacle_hit_rock] = "io_obstacle_hit_rock",
        [AudioEventsEnum.io_obstacle_hit_tree] = "io_obstacle_hit_tree",
        [AudioEventsEnum.game_koros_dovoraved_fail] = "game_koros_dovoraved_fail",
        [AudioEventsEnum.game_koros_dovoraved_high_score] = "game_koros_dovoraved_high_score",
        [AudioEventsEnum.music_koro_dovoraved] = "demo_music_start",
    };

    public static AudioManager? Instance { get; private set; }

    public string GetEventNameByEnum(AudioEventsEnum audioEvent) => _events[audioEvent];

    /// <summary>Posts the event on the manager's own object, for sounds that belong to no place in the world.</summary>
    public void PlayAudio2D(AudioEventsEnum audioEvent) => Runtime.Audio.PostEvent(GetEventNameByEnum(audioEvent), SceneObject);

    /// <summary>Posts the event on <paramref name="attach"/>, so that the sound follows it; returns the playing id.</summary>
    public uint PlayAudio3DAttached(AudioEventsEnum audioEvent, SceneObject attach) => Runtime.Audio.PostEvent(GetEventNameByEnum(audioEvent), attach);

    public void StopAudioById(uint id) => Runtime.Audio.StopPlayingId(id);

    /// <summary>Stops what plays on the manager's own object; sounds posted on other objects go on.</summary>
    public void StopAllAudio2D() => Runtime.Audio.StopAll(SceneObject);

    protected override void OnCreate()
    {
        if (Instance.IsLive() && Instance != this)
        {
            SceneObject.DestroyImmediate();
            return;
        }

        Instance = this;
        Log.Info("Playing the demo music!");
        PlayAudio2D(AudioEventsEnum.music_koro_dovoraved);
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
