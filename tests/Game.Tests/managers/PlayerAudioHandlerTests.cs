/*
 * Drives the hero's animation and death callbacks by hand and checks which sounds
 * PlayerAudioHandler posts, on which emitter and in what order. LoadHero wires a small scene:
 * player, animator relay, emitters, handler and a DeathListener that takes the run controller's
 * part. Each test steps the host once before it calls anything, because listeners are attached in
 * the start hooks. Where a manager is present its music is already posted by then, so the tests
 * count the posts first and look only at what follows.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Game.Tests.Managers;

public sealed class PlayerAudioHandlerTests
{
    [Fact]
    public void The_hero_callbacks_post_their_sounds_on_their_emitters_in_order_and_the_death_posts_voice_then_impact()
    {
        using var host = HostWithBank();
        var (player, relay, ears) = LoadHero(host);
        host.Step();
        var before = host.Runtime.Audio.Posts.Count;

        // Each call stands for one animation or physics event, and their order here is the order
        // of the expected list; the one kill at the end gives two posts, the voice and then the
        // impact.
        relay.OnLeftLegTouchedTheGround();
        relay.OnRightLegTouchedTheGround();
        relay.OnJumpStarted();
        relay.OnSlideStarted();
        player.onTouchedTheGround.Invoke();
        player.KillImmediately();

        var posts = host.Runtime.Audio.Posts.Skip(before).Select(p => (p.EventName, p.Target.Name)).ToList();
        Assert.Equal(
            [
                ("koro_fs_grass", "Left leg"), ("koro_fs_grass", "Right leg"), ("koro_jump_grass", "Right leg"), ("koro_slide_grass", "Right leg"),
                ("koro_fall_grass", "Right leg"), ("koro_hit_vo", "Mouth"), ("io_obstacle_hit_rock", "Left leg"),
            ],
            posts);
        // The listener noted the impact as the last sound, so the handler's own death listener had
        // run to its end before the run controller's was called.
        Assert.Equal(["io_obstacle_hit_rock"], ears);
    }

    [Fact]
    public void A_dead_hero_makes_no_footsteps_and_no_landing_but_still_jumps_and_slides_aloud()
    {
        using var host = HostWithBank();
        var (player, relay, _) = LoadHero(host);
        host.Step();
        // The flag is set directly instead of killing him, so no death sounds mix with the posts
        // counted below.
        player.IsAlive = false;
        var before = host.Runtime.Audio.Posts.Count;

        relay.OnLeftLegTouchedTheGround();
        relay.OnRightLegTouchedTheGround();
        player.onTouchedTheGround.Invoke();
        relay.OnJumpStarted();
        relay.OnSlideStarted();

        Assert.Equal(["koro_jump_grass", "koro_slide_grass"], host.Runtime.Audio.Posts.Skip(before).Select(p => p.EventName));
    }

    [Fact]
    public void A_handler_with_an_emitter_left_unset_names_it_once_and_posts_nothing()
    {
        using var host = HostWithBank();
        var (player, relay, _) = LoadHero(host, leaveMouthUnset: true);
        host.Step();
        var before = host.Runtime.Audio.Posts.Count;

        // Neither call may post, although only the mouth is missing and the jump sounds on a leg:
        // one unset emitter switches the whole component off, with a single error.
        player.KillImmediately();
        relay.OnJumpStarted();

        Assert.Equal(before, host.Runtime.Audio.Posts.Count);
        var error = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.Equal("Koro (PlayerAudioHandler): \"mouth\" is not set in the scene; the component is switched off.", error);
    }

    [Fact]
    public void Without_an_audio_manager_the_hero_dies_in_silence_and_the_run_controller_still_hears_it()
    {
        using var host = HostWithBank();
        var (player, relay, ears) = LoadHero(host, withManager: false);
        host.Step();

        relay.OnRightLegTouchedTheGround();
        player.KillImmediately();

        Assert.Empty(host.Runtime.Audio.Posts);
        // One entry is enough here: with no posts to name, the listener still adds its silence
        // text, which shows that the death event got through without a manager.
        Assert.Single(ears);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    private static HeadlessHost HostWithBank()
    {
        var host = GameHosts.Create(frameTime: 1f / 60f);
        GameHosts.LoadSoundBank(host.Runtime);
        return host;
    }

    /// <summary>
    /// A hero with his relay, three emitters and the audio handler, and a stand-in run controller that adds its death
    /// handler in its start hook, as the real one does; <c>ears</c> gets the last sound posted when that handler runs.
    /// </summary>
    private static (Player Player, PlayerAnimatorHelper Relay, List<string> Ears) LoadHero(HeadlessHost host, bool leaveMouthUnset = false, bool withManager = true)
    {
        // Both locals are assigned inside the scene builder, which the compiler can't follow,
        // hence the nullable types and the null-forgiving return.
        Player? player = null;
        PlayerAnimatorHelper? relay = null;
        var ears = new List<string>();
        host.LoadScene("hero audio", scene =>
        {
            if (withManager)
            {
                scene.CreateObject("Audio").AddComponent<AudioManager>();
            }

            var hero = scene.CreateObject("Koro");
            player = hero.AddComponent<Player>();
            relay = scene.CreateObject("Model", hero.Transform).AddComponent<PlayerAnimatorHelper>();
            var handler = hero.AddComponent<PlayerAudioHandler>();
            // The fields are filled by name before the first step, as the scene data would do it;
            // renaming a field in the handler means changing the string here too.
            GameHosts.SetField(handler, "player", player);
            GameHosts.SetField(handler, "pah", relay);
            GameHosts.SetField(handler, "mouth", leaveMouthUnset ? null : Emitter(scene, "Mouth", hero));
            GameHosts.SetField(handler, "leftLeg", Emitter(scene, "Left leg", hero));
            GameHosts.SetField(handler, "rightLeg", Emitter(scene, "Right leg", hero));
            // Added after the audio handler on the same object, so the order of their start hooks,
            // and with it the order of their death listeners, is the one under test.
            hero.AddComponent<DeathListener>().ears = ears;
        });
        return (player!, relay!, ears);
    }

    /// <summary>
    /// The emitter's object name is what the tests see as the target of a post, so these names are
    /// part of the expected lists.
    /// </summary>
    private static AudioEmitter Emitter(Scene scene, string name, SceneObject hero) => scene.CreateObject(name, hero.Transform).AddComponent<AudioEmitter>();
}

/// <summary>Adds its death handler in its start hook, as the run controller does, and notes the last sound posted by then.</summary>
public sealed class DeathListener : Component
{
    public List<string> ears = [];

    /// <summary>
    /// The check on the count comes first because indexing the last post of an empty list would
    /// throw, as in the run without a manager.
    /// </summary>
    protected override void OnStart() => GetComponent<Player>()!.onDeath.AddListener(() => ears.Add(Runtime.Audio.Posts.Count > 0 ? Runtime.Audio.Posts[^1].EventName : "(silence)"));
}
