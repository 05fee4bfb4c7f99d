using Koro.Bots.Reading;
using Koro.Engine.Animation;
using Koro.Engine.Physics;

namespace Koro.Bots;

/// <summary>
/// Reads what lies ahead (hazards, pits, platforms, bounce pads, with the world's current speed) and plays the hero's
/// own jump rules forward to choose nothing, a jump held for a while, a double jump or a slide at the right moment.
/// A chosen plan is followed while it still looks safe and weighed again as soon as it does not.
/// </summary>
/// <param name="comfortSeconds">How long, at the world's speed, a comfortable clearance must last (see <see cref="PlanSearch"/>).</param>
/// <param name="countsLandingRoom">Whether the ground left ahead at a landing counts as clearance (see <see cref="HeroArc.CountsLandingRoom"/>).</param>
public sealed class ReadingBot(float comfortSeconds = 0f, bool countsLandingRoom = false) : IBot
{
    /// <summary>Seconds looked ahead for every plan.</summary>
    private const float Horizon = 1.3f;

    /// <summary>Seconds looked ahead while the plan leaves him in the air: a bounce pad's throw lands far off.</summary>
    private const float LongestHorizon = 2.8f;

    private const string JumpState = "Jump";

    private HeroRules? rules;
    private HeroArc? arc;
    private PlanSearch? search;
    private readonly WorldAhead world = new();
    private BotPlan plan;
    private BotKeys lastKeys;

    // The hero's hold of the current jump, which has no public read: followed here from the bot's own presses.
    private bool jumpHeld;
    private bool isJumping;
    private float holdLeft;
    private int holdEndedFrame = int.MinValue / 2;
    private int frame;

    public string Name => "reading";

    /// <summary>How many times the bot weighed all its choices: a measure of its own cost.</summary>
    public int Searches { get; private set; }

    public BotKeys Decide(RunView view)
    {
        var hero = view.Hero;
        if (rules is null)
        {
            rules = HeroRules.Of(hero);
            var clip = Animator(hero)?.controller?.States.FirstOrDefault(s => s.Name == JumpState)?.Length ?? 0f;
            arc = new HeroArc(rules) { JumpClipLength = clip, CountsLandingRoom = countsLandingRoom };
            search = new PlanSearch(arc, comfortSeconds);
        }

        var dt = view.FrameTime;
        FollowHold(hero, view.FrameTime);
        var heroX = hero.Transform.Position.X;
        world.Scan(view.Engine, rules, heroX, view.ControlSeconds, behind: 3f, ahead: (MathF.Abs(view.Engine.GetCurrentSpeed()) * LongestHorizon) + 4f);
        var state = Observe(hero);

        var keep = false;
        if (plan.Presses > 0)
        {
            plan = plan.Advanced();
            keep = plan.LastFrame >= 1 && arc!.Simulate(state, plan, world, dt, Horizon, LongestHorizon).Safe;
        }

        if (!keep)
        {
            plan = BotPlan.Nothing;
            if (!arc!.Simulate(state, plan, world, dt, Horizon, LongestHorizon).Safe)
            {
                Searches++;
                plan = search!.Best(state, world, dt, Horizon, LongestHorizon).Plan;
            }
        }

        lastKeys = new BotKeys(plan.JumpAt(1), plan.SlideAt(1));
        return lastKeys;
    }

    /// <summary>The keys that really reached the game this frame, when they differ from the ones it chose: its hold follows them.</summary>
    internal void Pressed(BotKeys keys) => lastKeys = keys;

    private static AnimationController? Animator(KoroFreeroamController hero) => hero.characterModel?.SceneObject.GetComponent<AnimationController>();

    // The hero's hold rules applied to the frame just run, as his controller applied them: a press that took off
    // (his rise shows it) starts the entry's hold, a held button spends it, a release ends it.
    private void FollowHold(KoroFreeroamController hero, float dt)
    {
        frame++;
        var held = lastKeys.Jump;
        var pressed = held && !jumpHeld;
        var released = !held && jumpHeld;
        jumpHeld = held;
        var count = hero.currentJumpCount;
        if (pressed)
        {
            var rise = hero.GetComponent<CharacterCapsule>()!.Velocity.Y;
            isJumping = count < rules!.JumpCount && MathF.Abs(rise - (rules.TakeOffSpeeds[count] + (rules.Gravity * dt))) < 0.5f;
            holdLeft = isJumping ? rules.HoldTimes[count] : 0f;
        }

        if (held && isJumping)
        {
            if (holdLeft > 0f)
            {
                holdLeft -= dt;
            }
            else
            {
                holdEndedFrame = frame;
                isJumping = false;
            }
        }

        if (released && holdEndedFrame < frame - 1)
        {
            isJumping = false;
        }
    }

    private HeroState Observe(KoroFreeroamController hero)
    {
        var state = new HeroState
        {
            Y = hero.Transform.Position.Y,
            VerticalSpeed = hero.GetComponent<CharacterCapsule>()!.Velocity.Y,
            JumpCount = hero.currentJumpCount,
            IsJumping = isJumping,
            HoldLeft = holdLeft,
            HoldEndedFrame = holdEndedFrame - frame,
            JumpHeld = jumpHeld,
            SlideHeld = lastKeys.Slide,
        };
        if (Animator(hero) is { } animator)
        {
            var length = animator.controller?.States.FirstOrDefault(s => s.Name == animator.CurrentState)?.Length ?? 0f;
            if (animator.CurrentState == HeroRules.SlideState)
            {
                state.SlideEntering = animator.StateTime <= 0f;
                state.Sliding = !state.SlideEntering;
                state.SlideLeft = length - animator.StateTime;
                state.Sliding = state.Sliding && state.SlideLeft > 1e-4f;
            }
            else if (animator.CurrentState == JumpState)
            {
                state.JumpClipLeft = length - animator.StateTime;
            }

            state.SlidePending = animator.IsTriggerSet("slide");
        }

        return state;
    }
}
