/*
 * Checks how a platform reacts to being stepped on: whether it starts to shake, when it drops and
 * what keeps it in place. A typical test builds a PlatformStage, moves the walker onto the
 * platform and advances the host, because contact is handled during a frame. It then reads
 * HasFallingStarted, the animator's bool and IsDropped, or the messages in the host's log. The
 * last test does without the stage and checks the animator parameter lookup by itself.
 */
using Assets.Scripts.Enums;
using Assets.Scripts.Helpers;
using Assets.Scripts.World.Helpers;
using Koro.Engine.Animation;
using Koro.Engine.Core;

namespace Koro.Game.Tests.World;

public sealed class PlatformTests
{
    [Fact]
    public void A_step_shakes_the_platform_and_the_timer_drops_it_after_its_delay_once_however_often_the_hero_steps_on()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, fallAfterTime: 1f);
        stage.Host.Run(5);
        stage.StepOn();
        stage.Host.Step();
        // Taken after the frame that noticed the contact, so the delay measured below starts with
        // the timer and not with the walker's move.
        var steppedAt = stage.Host.Runtime.Clock.GameTime;

        Assert.True(stage.Platform.HasFallingStarted);
        Assert.True(stage.Animator!.GetBool("fall"));
        Assert.False(stage.IsDropped);

        stage.StepOff();
        stage.Host.Run(10);
        // This second entry comes while the timer is still running; it must neither restart it nor
        // start another.
        stage.StepOn();
        Assert.True(stage.Host.RunUntil(() => stage.IsDropped, maxFrames: 120));

        // The slack is one and a half frames, 0.025 s, because a drop can happen only on a frame.
        // Had the second step restarted the timer, the drop would come at least 10 frames later,
        // near 1.17 s, and miss the range.
        Assert.InRange(stage.Host.Runtime.Clock.GameTime - steppedAt, 1.0, 1.0 + (1.5 / 60));
        Assert.False(stage.Animator.GetBool("fall"));
        // A second routine started by the repeated step would still be waiting at this point and
        // be counted.
        Assert.Equal(0, stage.Host.Runtime.Routines.RunningCount);

        var height = stage.Platform.Transform.Position.Y;
        // Clearing the constraints must let physics move the body. 30 frames are half a second, in
        // which free fall at 9.81 units per second squared would cover about 1.2 units, well over
        // the 0.5 asked for.
        stage.Host.Run(30);
        Assert.True(stage.Platform.Transform.Position.Y < height - 0.5f, "the dropped platform does not fall");
    }

    [Fact]
    public void With_no_delay_the_drop_waits_for_the_next_frame_rather_than_happening_inside_the_contact()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, fallAfterTime: 0f);
        stage.Host.Run(2);
        stage.StepOn();
        stage.Host.Step();
        Assert.True(stage.Platform.HasFallingStarted);
        // Even at zero delay, contact and drop take two frames: the first starts the fall, the
        // second releases the body.
        Assert.False(stage.IsDropped);

        stage.Host.Step();
        Assert.True(stage.IsDropped);
    }

    [Fact]
    public void In_animation_mode_only_the_fall_animation_event_drops_the_platform()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.waitForAnimationCallback, fallEventAt: 0.5f);
        stage.Host.Run(2);
        stage.StepOn();
        stage.Host.Step();
        Assert.True(stage.Animator!.GetBool("fall"));
        Assert.False(stage.IsDropped);

        // The event sits at 0.5 s. The contact frame and these 20 come to about 0.35 s, so the
        // platform must still be shaking; the 30 frames allowed next take the clip past the event.
        stage.Host.Run(20);
        Assert.Equal("Shake", stage.Animator.CurrentState);
        Assert.False(stage.IsDropped);

        Assert.True(stage.Host.RunUntil(() => stage.IsDropped, maxFrames: 30));
        Assert.False(stage.Animator.GetBool("fall"));
    }

    [Fact]
    public void In_animation_mode_a_clip_that_never_raises_its_event_shakes_the_platform_forever()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.waitForAnimationCallback);
        stage.Host.Run(2);
        stage.StepOn();
        // 600 frames are 10 s, five times the default fallAfterTime of 2 s, so a timer running in
        // this mode would have dropped the platform by now.
        stage.Host.Run(600);

        Assert.True(stage.Animator!.GetBool("fall"));
        Assert.False(stage.IsDropped);
    }

    [Theory]
    [InlineData("off", false, "fall")]
    [InlineData("case", true, "Fall")]
    public void A_platform_that_may_not_fall_or_whose_parameter_differs_in_case_ignores_steps(string why, bool shouldFall, string parameter)
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, fallAfterTime: 0f, shouldFall: shouldFall, parameter: parameter);
        stage.Host.Run(2);
        stage.StepOn();
        stage.Host.Run(3);
        stage.StepOff();
        stage.Host.Run(3);
        stage.StepOn();
        stage.Host.Run(3);

        Assert.False(stage.Platform.HasFallingStarted, why);
        Assert.False(stage.IsDropped, why);
        var missing = stage.Host.Log.Messages(LogLevel.Info).Count(m => m == "Animator Plank visual doesn't have a parameter named fall");
        // With the wrong case the lookup fails and is logged on both steps, giving 2. With falling
        // switched off the lookup is not reached, giving 0.
        Assert.Equal(shouldFall ? 2 : 0, missing);
    }

    [Fact]
    public void A_collider_off_the_player_layers_changes_nothing()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, fallAfterTime: 0f);
        // Layer 0 lies outside the platform's mask, which holds layer 8. It has to be set before
        // the walker enters the trigger.
        stage.Walker.Layer = 0;
        stage.Host.Run(2);
        stage.StepOn();
        stage.Host.Run(5);

        Assert.False(stage.Platform.HasFallingStarted);
        Assert.False(stage.Animator!.GetBool("fall"));
    }

    [Fact]
    public void A_platform_without_a_fall_controller_warns_once_and_stays_put_however_often_it_is_stepped_on()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, fallAfterTime: 0f, withAnimator: false);
        for (var i = 0; i < 3; i++)
        {
            stage.StepOn();
            stage.Host.Run(3);
            stage.StepOff();
            stage.Host.Run(3);
        }

        Assert.False(stage.Platform.HasFallingStarted);
        Assert.False(stage.IsDropped);
        // Three separate entries may leave one warning, so the platform has to remember that it
        // has already warned.
        var warning = Assert.Single(stage.Host.Log.Messages(LogLevel.Warning));
        Assert.Equal("Platform Bridge plank has no fall animation controller; it does not fall from contact.", warning);
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_drop_can_be_asked_for_directly_also_on_a_platform_that_ignores_steps()
    {
        using var stage = new PlatformStage(PlatformOnStepAction.startTimerAndFall, shouldFall: false);
        stage.Host.Run(2);
        // Calls the relay directly, as the clip's event would. The drop must happen within this
        // call, as no frame follows, and neither the default 2 s delay nor the disabled stepping
        // may hold it back.
        stage.Platform.Transform.Find("Plank visual")!.SceneObject.GetComponent<FallingPlatformTriggerFallOnAnimationKey>()!.Fall();

        Assert.True(stage.IsDropped);
    }

    [Theory]
    [InlineData("fall", true)]
    [InlineData("Fall", false)]
    [InlineData("fal", false)]
    [InlineData("", false)]
    public void A_parameter_counts_only_under_its_exact_name(string name, bool expected)
    {
        using var host = GameHosts.Create();
        AnimationController? animator = null;
        host.LoadScene("animator", scene =>
        {
            animator = scene.CreateObject("Animated").AddComponent<AnimationController>();
            // The wanted parameter stands second, so the lookup has to go past the first entry.
            animator.controller = new AnimationControllerAsset(
                [new AnimationParameter("shake", AnimationParameterKind.Trigger), new AnimationParameter("fall", AnimationParameterKind.Bool)],
                [new AnimationStateDefinition("Idle", 1f, true, 1f, [])],
                []);
        });

        Assert.Equal(expected, AnimatorHasParameterHelper.HasParameter(name, animator));
        // A null animator counts as having no parameters; the lookup must return false and not
        // throw.
        Assert.False(AnimatorHasParameterHelper.HasParameter("fall", null));
    }
}
