/*
 * Checks the scale punch of interactable animators: its size, its return to rest, its delays and
 * its spread to children. Animator builds each one inactive, sets its fields and then activates
 * it. A test calls Animate and then one of the sampling helpers, Peak, PunchStarts or FirstSwell,
 * which step the host and read the scale after each frame. The helpers use up time, so the times
 * they return count from their own start, not from the call to Animate.
 */
using System.Numerics;
using Koro.Engine.Tweening;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

public class InteractableAnimatorTests
{
    private readonly UiTestHost _ui = new();

    /// <summary>
    /// A punch lasts 0.3 s, so the 0.4 s windows used in the tests cover it to its end and show the
    /// scale at rest again.
    /// </summary>
    public static DefaultInteractAnimationAsset Punch(bool animateScale = true) =>
        new() { animationLength = 0.3f, ease = Ease.Linear, animateScale = animateScale };

    [Fact]
    public void A_punch_swells_the_element_and_leaves_it_exactly_at_its_rest_scale()
    {
        var animator = Animator("Badge", Punch());

        animator.Animate();
        var peak = Peak(animator, 0.4f);

        // The scale is read once per frame and may miss the true top, so a range is accepted; the
        // lower bound proves that the element did swell.
        Assert.InRange(peak, 1.05f, 1.2001f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_scale_punch_animating_only_resets_the_scale()
    {
        var animator = Animator("Badge", Punch(animateScale: false));
        // Set after creation, so the return to 1 must come from Animate. A peak of exactly 1 shows
        // that the reset had happened by the first frame and that nothing swelled afterwards.
        animator.Transform.LocalScale = new Vector3(3f);

        animator.Animate();
        var peak = Peak(animator, 0.4f);

        Assert.Equal(1f, peak);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void The_next_punch_snaps_back_to_the_scale_the_element_had_when_the_animator_was_created()
    {
        var animator = Animator("Badge", Punch());
        _ui.Step();
        // The rest scale of 1 was taken when the animator was created, so this later 2 is
        // discarded and not adopted as the new rest.
        animator.Transform.LocalScale = new Vector3(2f);

        animator.Animate();
        _ui.Wait(0.4f);

        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void A_second_delayed_animation_replaces_the_pending_one()
    {
        var animator = Animator("Badge", Punch());

        animator.Animate(0.5f);
        _ui.Wait(0.2f);
        // The first call was due 0.3 s from here. If it were still pending, its punch would begin
        // inside the sampled window, ahead of the expected 0.5 s.
        animator.Animate(0.5f);
        var starts = PunchStarts(animator, 1.2f);

        // Counted from the second call.
        Assert.Single(starts);
        Assert.InRange(starts[0], 0.5f, 0.5f + (2 * UiTestHost.FrameTime));
    }

    [Fact]
    public void An_immediate_animation_does_not_cancel_a_pending_delayed_one()
    {
        var animator = Animator("Badge", Punch());

        animator.Animate(0.5f);
        // The immediate punch is over by about 0.3 s, so the scale is at rest again before the
        // delayed one at 0.5 s and PunchStarts can tell the two apart.
        animator.Animate();
        var starts = PunchStarts(animator, 1.0f);

        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0], 0f, 2 * UiTestHost.FrameTime);
        Assert.InRange(starts[1], 0.5f, 0.5f + (2 * UiTestHost.FrameTime));
    }

    [Fact]
    public void Sequential_children_punch_after_their_delays_and_their_own_children_follow_them()
    {
        var grandchild = Animator("Grandchild", Punch());
        var children = new List<InteractableAnimator>
        {
            Animator("Child0", Punch(), a => a.childAnimators = [grandchild]),
            Animator("Child1", Punch()),
            Animator("Child2", Punch()),
        };
        var parent = Animator("Parent", Punch(), a =>
        {
            a.childAnimators = children;
            a.childAnimationMode = ChildAnimationMode.sequential;
        });

        parent.Animate();
        var starts = FirstSwell([parent, .. children, grandchild], 1.0f);

        // In the order of the list above: the parent at once, the children after 0.2, 0.35 and 0.5
        // s, and the grandchild at 0.4 s, which is Child0's start at 0.2 plus Child0's own initial
        // delay of 0.2.
        float[] expected = [0f, 0.2f, 0.35f, 0.5f, 0.4f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(starts[i], expected[i], expected[i] + (3 * UiTestHost.FrameTime));
        }
    }

    [Fact]
    public void Without_an_asset_the_animation_still_reaches_the_children()
    {
        var child = Animator("Child", Punch());
        var parent = Animator("Parent", null, a =>
        {
            a.childAnimators = [child];
            // Without an initial delay, the child's 0.3 s punch falls wholly inside the 0.4 s
            // sampled below.
            a.childAnimationInitialDelay = 0f;
        });

        parent.Animate();

        Assert.InRange(Peak(child, 0.4f), 1.05f, 1.2001f);
    }

    /// <summary>
    /// Builds an animator whose asset and children are in place before activation, which is when
    /// its rest scale is taken. Children must therefore be created before the parent that lists
    /// them.
    /// </summary>
    private InteractableAnimator Animator(string name, InteractAnimationAssetBase? asset, Action<InteractableAnimator>? setup = null)
    {
        var rectangle = _ui.Pending(name);
        var animator = rectangle.SceneObject.AddComponent<InteractableAnimator>();
        animator.interactAnimation = asset;
        setup?.Invoke(animator);
        rectangle.SceneObject.SetActive(true);
        return animator;
    }

    private float Peak(InteractableAnimator animator, float seconds)
    {
        // The scale is first read after a step, so the value at the moment of the call does not
        // count. Only X is followed, which is enough for a uniform swell.
        var peak = 0f;
        for (var i = 0; i < seconds / UiTestHost.FrameTime; i++)
        {
            _ui.Step();
            peak = MathF.Max(peak, animator.Transform.LocalScale.X);
        }

        return peak;
    }

    /// <summary>The times at which a punch began: frames where the scale left rest after standing at rest.</summary>
    private List<float> PunchStarts(InteractableAnimator animator, float seconds)
    {
        var starts = new List<float>();
        // Assumes rest on entry, so a punch that begins in the first sampled frame is counted.
        var wasAtRest = true;
        for (var frame = 1; frame <= seconds / UiTestHost.FrameTime; frame++)
        {
            _ui.Step();
            // The exact comparison works because a punch ends at precisely 1. A punch that begins
            // before the last one has come to rest is not counted as a new start.
            var atRest = animator.Transform.LocalScale == Vector3.One;
            if (wasAtRest && !atRest)
            {
                starts.Add(frame * UiTestHost.FrameTime);
            }

            wasAtRest = atRest;
        }

        return starts;
    }

    /// <summary>
    /// Gives each animator's first departure from rest, in the order of the list, and leaves NaN
    /// for one that never moves, which then fails the caller's range check. Later punches are
    /// ignored.
    /// </summary>
    private float[] FirstSwell(List<InteractableAnimator> animators, float seconds)
    {
        var starts = Enumerable.Repeat(float.NaN, animators.Count).ToArray();
        for (var frame = 1; frame <= seconds / UiTestHost.FrameTime; frame++)
        {
            _ui.Step();
            for (var i = 0; i < animators.Count; i++)
            {
                if (float.IsNaN(starts[i]) && animators[i].Transform.LocalScale != Vector3.One)
                {
                    starts[i] = frame * UiTestHost.FrameTime;
                }
            }
        }

        return starts;
    }
}
