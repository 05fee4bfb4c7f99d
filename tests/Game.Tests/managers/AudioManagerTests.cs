/*
 * Checks AudioManager on a headless host that has the sound bank loaded: its mapping from enum to
 * event name, its registration, and which sounds its stop calls end. Each test takes a host from
 * HostWithBank and then has LoadManagers build a scene with one or two managers in it. The order
 * matters, because loading the scene already posts the music, so that post comes first in the
 * lists the tests compare. The assertions read the runtime's audio: Posts keeps a record of what
 * was posted, while Playing holds what still sounds.
 */
using Assets.Scripts.Enums;
using Assets.Scripts.Managers;
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Game.Tests.Managers;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The enum name and the event name agree in these rows except for the last, where
    /// music_koro_dovoraved maps to demo_music_start, so the name can't simply be taken from the
    /// enum member.
    /// </summary>
    public static TheoryData<AudioEventsEnum, string> Names => new()
    {
        { AudioEventsEnum.koro_jump_grass, "koro_jump_grass" },
        { AudioEventsEnum.koro_fs_grass, "koro_fs_grass" },
        { AudioEventsEnum.koro_slide_grass, "koro_slide_grass" },
        { AudioEventsEnum.koro_fall_grass, "koro_fall_grass" },
        { AudioEventsEnum.koro_hit_vo, "koro_hit_vo" },
        { AudioEventsEnum.io_obstacle_hit_rock, "io_obstacle_hit_rock" },
        { AudioEventsEnum.io_obstacle_hit_tree, "io_obstacle_hit_tree" },
        { AudioEventsEnum.game_koros_dovoraved_fail, "game_koros_dovoraved_fail" },
        { AudioEventsEnum.game_koros_dovoraved_high_score, "game_koros_dovoraved_high_score" },
        { AudioEventsEnum.music_koro_dovoraved, "demo_music_start" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_event_has_its_name_and_a_sound_in_the_shipped_bank(AudioEventsEnum audioEvent, string name)
    {
        using var host = HostWithBank();
        var manager = LoadManagers(host, "Sound").Single();

        Assert.Equal(name, manager.GetEventNameByEnum(audioEvent));
        Assert.True(host.Runtime.Audio.HasEvent(name), $"the sound bank has no \"{name}\"");
        // GetValues returns the values in ascending order, so index equal to value means the
        // numbering up to this member runs from 0 without a gap; giving a member a new number or
        // inserting one before it shows up here.
        Assert.Equal((int)audioEvent, Array.IndexOf(Enum.GetValues<AudioEventsEnum>(), audioEvent));
    }

    [Fact]
    public void Registering_posts_the_music_once_on_the_manager_and_a_second_manager_removes_itself_without_music()
    {
        using var host = HostWithBank();
        var managers = LoadManagers(host, "Sound", "Second sound");

        // Two managers were created but just one post is there, and its target is the first
        // manager's object, so the second one gave way before it could start the music again.
        var post = Assert.Single(host.Runtime.Audio.Posts);
        Assert.Equal("demo_music_start", post.EventName);
        Assert.Same(managers[0].SceneObject, post.Target);
        Assert.Same(managers[0], AudioManager.Instance);
        Assert.Same(managers[0], Context.audioManager);
        Assert.True(managers[1].SceneObject.IsDestroyed);
        Assert.Equal(["Playing the demo music!"], host.Log.Messages(LogLevel.Info).Where(m => m.Contains("music", StringComparison.Ordinal)));
    }

    [Fact]
    public void Attached_posts_follow_their_object_and_stopping_the_manager_own_sounds_leaves_them_playing()
    {
        using var host = HostWithBank();
        var manager = LoadManagers(host, "Sound").Single();
        var leg = host.ActiveScene.Find("Leg")!;

        var step = manager.PlayAudio3DAttached(AudioEventsEnum.koro_fs_grass, leg);
        manager.PlayAudio2D(AudioEventsEnum.game_koros_dovoraved_fail);

        Assert.NotEqual(AudioEvents.FailedId, step);
        Assert.Equal(["demo_music_start", "koro_fs_grass", "game_koros_dovoraved_fail"], host.Runtime.Audio.Posts.Select(p => p.EventName));
        Assert.Same(leg, host.Runtime.Audio.Posts[1].Target);
        Assert.Same(manager.SceneObject, host.Runtime.Audio.Posts[2].Target);

        // The music and the fail sound were posted on the manager's own object and end here; the
        // footstep was posted on the leg, so its id is the one left and has to be stopped by that
        // id.
        manager.StopAllAudio2D();
        Assert.Equal([step], host.Runtime.Audio.Playing.Select(p => p.PlayingId));

        manager.StopAudioById(step);
        Assert.Empty(host.Runtime.Audio.Playing);
    }

    private static HeadlessHost HostWithBank()
    {
        var host = GameHosts.Create();
        GameHosts.LoadSoundBank(host.Runtime);
        return host;
    }

    private static List<AudioManager> LoadManagers(HeadlessHost host, params string[] names)
    {
        var managers = new List<AudioManager>();
        // The list is filled inside the scene builder, which has run by the time LoadScene
        // returns; managers are added in the order of the names, so index 0 is the first to
        // register.
        host.LoadScene("audio", scene =>
        {
            scene.CreateObject("Leg");
            foreach (var name in names)
            {
                managers.Add(scene.CreateObject(name).AddComponent<AudioManager>());
            }
        });
        return managers;
    }
}
