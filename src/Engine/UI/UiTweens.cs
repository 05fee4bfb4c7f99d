using System.Numerics;
using Koro.Engine.Tweening;

namespace Koro.Engine.UI;

/// <summary>Tween shortcuts for the UI: a rectangle's anchored position and a group's alpha. They stop when the element is destroyed.</summary>
public static class UiTweens
{
    public static Vector2Tween TweenAnchoredPosition(this UiRectangle rectangle, Vector2 endValue, float duration) =>
        rectangle.Runtime.Tweens.To(rectangle.SceneObject, () => rectangle.AnchoredPosition, value => rectangle.AnchoredPosition = value, endValue, duration);

    public static FloatTween TweenAlpha(this GroupAlpha group, float endValue, float duration) =>
        group.Runtime.Tweens.To(group.SceneObject, () => group.Alpha, value => group.alpha = value, endValue, duration);
}
