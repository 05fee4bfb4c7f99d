namespace Assets.Scripts.Enums;

/// <summary>The game's audio events; <see cref="Managers.AudioManager"/> holds the name posted for each.</summary>
public enum AudioEventsEnum
{
    koro_jump_grass = 0,
    koro_fs_grass = 1,
    koro_slide_grass = 2,
    koro_fall_grass = 3,
    koro_hit_vo = 4,
    io_obstacle_hit_rock = 5,
    io_obstacle_hit_tree = 6,
    game_koros_dovoraved_fail = 7,
    game_koros_dovoraved_high_score = 8,
    music_koro_dovoraved = 9,
}
