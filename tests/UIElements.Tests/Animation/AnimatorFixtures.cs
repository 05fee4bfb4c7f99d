/*
 * Creates element animators for tests, together with the sliding asset they usually play.
 * ElementAnimator takes a pending rectangle from the test host, adds the component, fills in its
 * fields and only then activates the object. Rect gives typed access to the rectangle, so that
 * tests can read its position.
 */
using Koro.Engine.Tweening;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

/// <summary>Builders of animators whose fields are set before their creation hooks run.</summary>
internal static class AnimatorFixtures
{
    public static DefaultVisibilityAnimationAsset Slide(DefaultVisibilityAnimationAsset.Direction direction = DefaultVisibilityAnimationAsset.Direction.fromLeft, bool fade = false) =>
        new() { animatePosition = true, direction = direction, animateVisibility = fade, ease = Ease.Linear };

    public static UIElementAnimator ElementAnimator(
        this UiTestHost ui,
        string name,
        VisibilityAnimationAssetBase? asset,
        Action<UIElementAnimator>? setup = null,
        UiRectangle? parent = null)
    {
        // Position (50, 60) and width 200 are relied on by tests that compute where a hidden
        // element waits.
        var rectangle = ui.Pending(name, 50, 60, 200, 100, parent);
        var animator = rectangle.SceneObject.AddComponent<UIElementAnimator>();
        animator.visibilityAnimation = asset;
        setup?.Invoke(animator);
        // Must stay last: fields assigned after activation would come too late for the creation
        // hooks.
        rectangle.SceneObject.SetActive(true);
        return animator;
    }

    public static UiRectangle Rect(this UIElementAnimator animator) => (UiRectangle)animator.Transform;
}
