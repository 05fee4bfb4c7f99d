/*
 * Checks how an element animator hides, shows, reverses, delays and cancels its visibility
 * animation, with and without an asset. Each test builds a panel on a fresh headless host, calls
 * show or hide, advances time and compares the anchored position, the alpha, the visible flag and
 * the active state. The flag changes with the call itself, while the pose follows over about 0.2
 * seconds and deactivation waits for the end of the hide, so the moment at which a check runs
 * matters as much as its value.
 */
using System.Numerics;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;
using static Mossgate.UIElements.UIAnimation.DefaultVisibilityAnimationAsset;

namespace Mossgate.UIElements.Tests.Animation;

public class UIElementAnimatorTests
{
    /// <summary>
    /// The resting anchored position of the test panels; hidden poses are this point shifted by the
    /// panel's own size.
    /// </summary>
    private static readonly Vector2 Shown = new(50, 60);

    private readonly UiTestHost _ui = new();

    /// <summary>
    /// The panel is 200 by 100, so from the left gives 50 - 200 = -150 and from the top gives 60 +
    /// 100 = 160. The value 7 names no direction and yields no offset, yet the element still starts
    /// hidden and inactive.
    /// </summary>
    [Theory]
    [InlineData(Direction.fromLeft, -150, 60)]
    [InlineData(Direction.fromRight, 250, 60)]
    [InlineData(Direction.fromBottom, 50, -40)]
    [InlineData(Direction.fromTop, 50, 160)]
    [InlineData((Direction)7, 50, 60)]
    public void A_new_sliding_element_starts_hidden_one_own_size_towards_its_direction(Direction direction, float x, float y)
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide(direction));

        Assert.Equal(new Vector2(x, y), animator.Rect().AnchoredPosition);
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.False(animator.IsVisible);
    }

    [Fact]
    public void The_stock_asset_with_its_defaults_changes_nothing_visible_at_creation()
    {
        // With neither sliding nor fading enabled there is nothing to hide with, so the object
        // stays active although the visible flag is false. This differs from having no asset,
        // where the object starts inactive.
        var animator = _ui.ElementAnimator("Panel", new DefaultVisibilityAnimationAsset());

        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
        Assert.True(animator.SceneObject.ActiveSelf);
        Assert.Null(animator.GetComponent<GroupAlpha>());
        Assert.False(animator.IsVisible);
    }

    [Fact]
    public void Showing_slides_the_element_back_over_the_animation_length_and_hiding_slides_it_out_and_deactivates_it()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());

        animator.Show();
        Assert.True(animator.IsVisible);
        Assert.True(animator.SceneObject.ActiveSelf);
        _ui.Wait(0.1f);
        // Halfway through, X should be near -50, the middle of -150 and 50; the margin of 10
        // absorbs frame rounding.
        Assert.InRange(animator.Rect().AnchoredPosition.X, -60f, -40f);
        _ui.Wait(0.15f);
        Assert.Equal(Shown, animator.Rect().AnchoredPosition);

        animator.Hide();
        Assert.False(animator.IsVisible);
        _ui.Wait(0.1f);
        // The object must stay active while it slides out, or the movement would never be seen.
        Assert.True(animator.SceneObject.ActiveSelf);
        _ui.Wait(0.15f);
        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
        Assert.False(animator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_show_during_a_hide_turns_the_same_tween_back_from_where_it_stands()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide(), a => a.hiddenOnStart = false);
        // A hide before any show is ignored, so this call is needed to make the next one count.
        animator.Show();
        animator.Hide();
        _ui.Wait(0.1f);
        var turnedAt = animator.Rect().AnchoredPosition.X;

        animator.Show();
        _ui.Step();

        Assert.InRange(turnedAt, -60f, -40f);
        Assert.True(animator.Rect().AnchoredPosition.X > turnedAt);
        // Turning back from the halfway point needs only the time already spent. A new full-length
        // tween would still be on its way here.
        _ui.Wait(0.1f);
        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_element_shown_and_hidden_in_one_frame_ends_hidden_and_inactive(bool withAsset)
    {
        // Without an asset there is no pose or alpha to compare, so only the active state is
        // checked in that case.
        var animator = _ui.ElementAnimator("Panel", withAsset ? AnimatorFixtures.Slide(fade: true) : null);

        animator.Show();
        animator.Hide();
        _ui.Wait(0.3f);

        Assert.False(animator.SceneObject.ActiveSelf);
        if (withAsset)
        {
            Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
            Assert.Equal(0f, animator.GetComponent<GroupAlpha>()!.alpha);
        }
    }

    [Fact]
    public void A_second_show_while_showing_does_nothing_not_even_to_a_pending_delay()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());

        animator.Show(false, 1);
        animator.Show();
        _ui.Wait(0.5f);
        // Had the second call replaced the delay, the slide would be over by now.
        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
        // This brings the total to 1.25 seconds, enough for the one-second delay and the slide
        // after it.
        _ui.Wait(0.75f);
        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
    }

    [Fact]
    public void A_hide_cancels_a_pending_delayed_show_and_leaves_the_object_active()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());

        animator.Show(false, 1);
        _ui.Wait(0.5f);
        animator.Hide();
        // The wait runs past the moment the delayed show was due, so a show that was not cancelled
        // would have moved the panel.
        _ui.Wait(1.5f);

        Assert.False(animator.IsVisible);
        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
        // The show activated the object at once, and since nothing had moved yet, the hide has no
        // slide-out whose end would deactivate it.
        Assert.True(animator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_ignores_its_delay()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());
        // The instant show puts the panel at its shown pose, so the hide has the full distance to
        // travel.
        animator.Show(true);

        animator.Hide(false, 5);
        _ui.Wait(0.2f);

        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
    }

    [Fact]
    public void An_instant_show_stands_at_the_shown_pose_in_the_same_frame_with_its_children()
    {
        var child = _ui.ElementAnimator("Child", AnimatorFixtures.Slide(fade: true));
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide(fade: true), a => a.childAnimators = [child]);

        // No frame is run before the checks, so the parent and its child must both be placed
        // within this call.
        animator.Show(true);

        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
        Assert.Equal(1f, animator.GetComponent<GroupAlpha>()!.alpha);
        Assert.True(child.IsVisible);
        Assert.Equal(Shown, child.Rect().AnchoredPosition);
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fading_adds_a_group_alpha_and_fades_it_out_and_in()
    {
        var animator = _ui.ElementAnimator("Panel", new DefaultVisibilityAnimationAsset { animateVisibility = true });

        var group = animator.GetComponent<GroupAlpha>();
        Assert.NotNull(group);
        Assert.Equal(0f, group.alpha);
        animator.Show();
        _ui.Wait(0.1f);
        // Alpha is only known to be between its ends here, so the wide band avoids depending on
        // the exact easing.
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        _ui.Wait(0.1f);
        Assert.Equal(1f, group.alpha);
        Assert.True(animator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_animators_sharing_one_asset_move_independently()
    {
        // The asset holds settings only as far as this test is concerned: running one animator
        // must not move the other.
        var asset = AnimatorFixtures.Slide();
        var first = _ui.ElementAnimator("First", asset);
        var second = _ui.ElementAnimator("Second", asset);

        first.Show();
        _ui.Wait(0.3f);

        Assert.Equal(Shown, first.Rect().AnchoredPosition);
        Assert.Equal(new Vector2(-150, 60), second.Rect().AnchoredPosition);
    }

    [Fact]
    public void Without_an_asset_the_element_can_be_hidden_and_shown_again_and_again()
    {
        var animator = _ui.ElementAnimator("Panel", null);
        Assert.False(animator.SceneObject.ActiveSelf);

        // Two rounds show that a finished hide leaves the animator ready to show again.
        var activity = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            animator.Show();
            _ui.Step(2);
            activity.Add(animator.SceneObject.ActiveSelf);
            animator.Hide();
            _ui.Step(2);
            activity.Add(animator.SceneObject.ActiveSelf);
        }

        Assert.Equal([true, false, true, false], activity);
    }

    [Fact]
    public void Without_hiding_on_start_a_first_hide_is_ignored_and_a_first_show_only_flags_it_visible()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide(), a => a.hiddenOnStart = false);

        // Ignored although the panel stands on screen, because it has not been shown through the
        // animator yet.
        animator.Hide();
        _ui.Wait(0.3f);
        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
        animator.Show();
        _ui.Wait(0.3f);

        Assert.Equal(Shown, animator.Rect().AnchoredPosition);
        Assert.True(animator.IsVisible);
        Assert.True(animator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_an_animator_mid_show_stops_its_tweens()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());
        animator.Show();
        _ui.Wait(0.1f);
        // The rectangle is fetched beforehand because its position is still read after the object
        // is destroyed.
        var rect = animator.Rect();
        var where = rect.AnchoredPosition;

        animator.SceneObject.DestroyImmediate();
        _ui.Wait(0.3f);

        // A surviving tween would show up in this count, as a logged error, or as a changed
        // position.
        Assert.Equal(0, _ui.Runtime.Tweens.Count);
        Assert.Empty(_ui.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
        Assert.Equal(where, rect.AnchoredPosition);
    }
}
