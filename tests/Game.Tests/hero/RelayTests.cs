/*
 * Checks the relay that turns animation clip events into callbacks, first by calling its entry
 * points directly and then through the hero's real clips. The direct tests need only a bare object
 * and record the order of calls in a list. The last test listens while the hero runs, jumps and
 * dies, and compares the recorded game times with the clips' rhythm.
 */
using Koro.Engine.Core;

namespace Koro.Game.Tests.Hero;

public sealed class RelayTests
{
    [Fact]
    public void A_foot_contact_runs_the_any_leg_handlers_before_that_foots_own()
    {
        using var host = GameHosts.Create();
        var relay = host.ActiveScene.CreateObject("Model").AddComponent<PlayerAnimatorHelper>();
        var calls = new List<string>();
        relay.onLeftLegTouchedTheGround.AddListener(() => calls.Add("left"));
        relay.onRightLegTouchedTheGround.AddListener(() => calls.Add("right"));
        relay.onAnyLegTouchedTheGround.AddListener(() => calls.Add("any"));

        relay.OnLeftLegTouchedTheGround();
        relay.OnRightLegTouchedTheGround();

        Assert.Equal(["any", "left", "any", "right"], calls);
    }

    [Fact]
    public void Each_entry_point_raises_its_own_callback_and_an_event_without_listeners_does_nothing()
    {
        using var host = GameHosts.Create();
        var relay = host.ActiveScene.CreateObject("Model").AddComponent<PlayerAnimatorHelper>();
        // Called before anything listens: it must not throw, and the list below must hold no trace
        // of it.
        relay.OnSlideStarted();

        var calls = new List<string>();
        relay.onJumpStarted.AddListener(() => calls.Add("jump"));
        relay.onSlideStarted.AddListener(() => calls.Add("slide started"));
        relay.onSlideEnded.AddListener(() => calls.Add("slide ended"));
        relay.onHitEnded.AddListener(() => calls.Add("hit ended"));
        relay.OnJumpStarted();
        relay.OnSlideStarted();
        relay.OnSlideEnded();
        relay.OnHitEnded();

        Assert.Equal(["jump", "slide started", "slide ended", "hit ended"], calls);
    }

    [Fact]
    public void The_heros_clips_call_the_relay_two_foot_contacts_per_stride_a_jump_start_and_the_hit_end_that_ends_the_run()
    {
        // Frames of a hundredth of a second keep the error in the event times small; the
        // tolerances below are about one frame and three frames.
        using var stage = HeroStage.Create(frameTime: 0.01f);
        var relay = stage.Hero.characterModel!.GetComponent<PlayerAnimatorHelper>()!;
        var left = new List<double>();
        var right = new List<double>();
        var jumps = 0;
        double hitEnded = -1;
        relay.onLeftLegTouchedTheGround.AddListener(() => left.Add(stage.Runtime.Clock.GameTime));
        relay.onRightLegTouchedTheGround.AddListener(() => right.Add(stage.Runtime.Clock.GameTime));
        relay.onJumpStarted.AddListener(() => jumps++);
        relay.onHitEnded.AddListener(() => hitEnded = stage.Runtime.Clock.GameTime);

        // The contacts are counted before the jump, so these two seconds hold nothing but running.
        stage.Host.RunSeconds(2.0);
        // Four contacts per foot in two seconds make a stride of 0.5 seconds, with the right foot
        // half a stride, 0.25 seconds, after the left.
        Assert.Equal(4, left.Count);
        Assert.Equal(4, right.Count);
        Assert.All(left.Zip(right), pair => Assert.Equal(0.25, pair.Second - pair.First, 0.011));

        stage.Play("""[ { "from": 1, "to": 1, "keys": ["Space"] } ]""");
        stage.Step(3);
        Assert.Equal(1, jumps);
        // He must be back on the floor before he is killed, so that the hit is timed from a
        // standing start.
        Assert.True(stage.StepUntilLanded());

        stage.Hero.KillImmediately();
        var died = stage.Runtime.Clock.GameTime;
        stage.Host.RunSeconds(2.0);
        // The clip's end event comes 1.4 seconds after death, so the two seconds run above include
        // it. The state stays at Hit afterwards.
        Assert.Equal(1.4, hitEnded - died, 0.03);
        Assert.Equal("Hit", stage.Anim.CurrentState);

        // The stage has no leaderboard, which the run end reports; nothing else warns.
        Assert.Equal(["No leaderboard in this scene (ApiManager, HighScoreScreen, LoginScreen missing): the run's score is not posted."], stage.Host.Log.Messages(LogLevel.Warning));
    }
}
