using Assets.Scripts.Enums;
using Assets.Scripts.Helpers;
using Assets.Scripts.Managers;
using Koro.Engine.Audio;
using Koro.Engine.Core;

/// <summary>
/// Turns the hero's callbacks and his animation relay's callbacks into footstep, jump, slide, landing and death
/// sounds, posted on emitters at his mouth and legs so that each sound comes from its place on his body.
/// </summary>
public class PlayerAudioHandler : Component
{
    [SerializedField]
    private Player? player;

    [SerializedField]
    private PlayerAnimatorHelper? pah;

    [SerializedField]
    private AudioEmitter? mouth;

    [SerializedField]
    private AudioEmitter? leftLeg;

    [SerializedField]
    private AudioEmitter? rightLeg;

    // Added in the creation hook, so that on the hero's death these run before handlers added in start hooks.
    protected override void OnCreate()
    {
        var complete = SceneSettings.Require(this, player, nameof(player))
            & SceneSettings.Require(this, pah, nameof(pah))
            & SceneSettings.Require(this, mouth, nameof(mouth))
            & SceneSettings.Require(this, leftLeg, nameof(leftLeg))
            & SceneSettings.Require(this, rightLeg, nameof(rightLeg));
        if (!complete)
        {
            return;
        }

        pah!.onLeftLegTouchedTheGround.AddListener(HandleLeftLegTouchedTheGround);
        pah.onRightLegTouchedTheGround.AddListener(HandleRightLegTouchedTheGround);
        pah.onJumpStarted.AddListener(HandleJumpStarted);
        pah.onSlideStarted.AddListener(HandleSlideStarted);
        player!.onTouchedTheGround.AddListener(HandleTouchedTheGround);
        player.onDeath.AddListener(HandleDeath);
    }

    // A scene without an audio manager stays silent, as the game does without an audio device, rather than throw
    // inside the hero's callbacks, where an exception would keep later listeners (the run's end) from running.
    private static void Post(AudioEventsEnum audioEvent, AudioEmitter? emitter)
    {
        if (AudioManager.Instance is { IsDestroyed: false } manager)
        {
            manager.PlayAudio3DAttached(audioEvent, emitter!.SceneObject);
        }
    }

    private void HandleLeftLegTouchedTheGround()
    {
        if (player!.IsAlive)
        {
            Post(AudioEventsEnum.koro_fs_grass, leftLeg);
        }
    }

    private void HandleRightLegTouchedTheGround()
    {
        if (player!.IsAlive)
        {
            Post(AudioEventsEnum.koro_fs_grass, rightLeg);
        }
    }

    private void HandleJumpStarted() => Post(AudioEventsEnum.koro_jump_grass, rightLeg);

    private void HandleSlideStarted() => Post(AudioEventsEnum.koro_slide_grass, rightLeg);

    private void HandleTouchedTheGround()
    {
        if (player!.IsAlive)
        {
            // The landing's loudness follows how fast he fell.
            if (player is KoroFreeroamController hero && rightLeg is not null)
            {
                Runtime.Audio.SetImpact(rightLeg.SceneObject, hero.LandingSpeed);
            }

            Post(AudioEventsEnum.koro_fall_grass, rightLeg);
        }
    }

    private void HandleDeath()
    {
        Post(AudioEventsEnum.koro_hit_vo, mouth);
        Post(AudioEventsEnum.io_obstacle_hit_rock, leftLeg);
    }
}
