/*
 * Checks when child animators start to show or hide as their parent does. Family builds a parent
 * with three sliding children, and the tests move time on by stepping the UI host. StartTimes does
 * that frame by frame and notes when each animator leaves its hidden place. xUnit creates a new
 * instance for each test, so the host is never shared between them.
 */
using System.Numerics;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

public class CascadeTests
{
    /// <summary>
    /// Where a fixture element sliding in from the left waits while hidden: its shown x of 50 less
    /// its width of 200 gives -150, and y stays at 60.
    /// </summary>
    private static readonly Vector2 Hidden = new(-150, 60);

    private readonly UiTestHost _ui = new();

    [Theory]
    [InlineData(ChildAnimationMode.sequential, new[] { 0.2f, 0.35f, 0.5f })]
    [InlineData(ChildAnimationMode.allAtOnce, new[] { 0.2f, 0.2f, 0.2f })]
    public void Children_start_showing_after_their_delays(ChildAnimationMode mode, float[] delays)
    {
        var (parent, children) = Family(mode);

        parent.Show();
        var starts = StartTimes(children, 0.8f);

        for (var i = 0; i < children.Count; i++)
        {
            // A child starts on the first frame after its delay has run out.
            Assert.InRange(starts[i], delays[i], delays[i] + (2 * UiTestHost.FrameTime));
        }
    }

    [Fact]
    public void Children_of_a_hidden_element_hide_at_once_whatever_the_mode()
    {
        var (parent, children) = Family(ChildAnimationMode.sequential);
        // The instant show puts the children at (50, 60), so the move away from there can only
        // come from the hide.
        parent.Show(true);

        parent.Hide();
        _ui.Step();

        // One frame is enough: with the 0.2 s delay used for showing, the children would still
        // stand at their shown place.
        Assert.All(children, child => Assert.NotEqual(new Vector2(50, 60), child.Rect().AnchoredPosition));
        Assert.All(children, child => Assert.False(child.IsVisible));
    }

    [Fact]
    public void An_unknown_mode_skips_the_children_except_when_instant()
    {
        var (parent, children) = Family((ChildAnimationMode)5);

        // With a mode the cascade does not know, an animated show leaves the children hidden even
        // after a full second.
        parent.Show();
        _ui.Wait(1f);
        Assert.All(children, child => Assert.False(child.IsVisible));

        // Instant calls reach the children without looking at the mode. The hide comes first so
        // that the show starts from a hidden parent.
        parent.Hide(true);
        parent.Show(true);
        Assert.All(children, child => Assert.True(child.IsVisible));
    }

    [Fact]
    public void A_cycle_of_children_ends_at_the_first_repeated_animator()
    {
        var first = _ui.ElementAnimator("First", AnimatorFixtures.Slide());
        var second = _ui.ElementAnimator("Second", AnimatorFixtures.Slide(), a => a.childAnimators = [first]);
        // Closes the loop, first to second to first, which is only possible once both exist. A
        // cascade that did not stop at a repeated animator would never end.
        first.childAnimators = [second];

        first.Show(true);
        first.Hide();
        _ui.Wait(0.5f);

        Assert.False(first.IsVisible);
        Assert.False(second.IsVisible);
    }

    [Fact]
    public void A_delayed_parent_counts_its_childrens_delays_from_its_own_start()
    {
        var (parent, children) = Family(ChildAnimationMode.allAtOnce);

        parent.Show(false, 0.5f);
        var starts = StartTimes([parent, .. children], 1.2f);

        Assert.InRange(starts[0], 0.5f, 0.5f + (2 * UiTestHost.FrameTime));
        // The parent's 0.5 s and the child's 0.2 s add up to 0.7 s; a child counted from the call
        // itself would start at 0.2 s.
        Assert.InRange(starts[1], 0.7f, 0.7f + (2 * UiTestHost.FrameTime));
    }

    private (UIElementAnimator Parent, List<UIElementAnimator> Children) Family(ChildAnimationMode mode)
    {
        var children = new List<UIElementAnimator>();
        for (var i = 0; i < 3; i++)
        {
            children.Add(_ui.ElementAnimator($"Child{i}", AnimatorFixtures.Slide()));
        }

        // The children are built first because the parent's list has to be set in the setup step,
        // before the parent is activated.
        var parent = _ui.ElementAnimator("Parent", AnimatorFixtures.Slide(), a =>
        {
            a.childAnimators = children;
            a.childAnimationMode = mode;
        });
        return (parent, children);
    }

    /// <summary>Steps frames and gives, per animator, the time at which it first left its hidden position.</summary>
    private float[] StartTimes(List<UIElementAnimator> animators, float seconds)
    {
        // NaN marks an animator that has not moved yet. It sorts below every number, so one that
        // never starts fails InRange instead of passing unnoticed.
        var starts = Enumerable.Repeat(float.NaN, animators.Count).ToArray();
        var frames = (int)(seconds / UiTestHost.FrameTime);
        for (var frame = 1; frame <= frames; frame++)
        {
            _ui.Step();
            for (var i = 0; i < animators.Count; i++)
            {
                if (float.IsNaN(starts[i]) && animators[i].Rect().AnchoredPosition != Hidden)
                {
                    starts[i] = frame * UiTestHost.FrameTime;
                }
            }
        }

        return starts;
    }
}
