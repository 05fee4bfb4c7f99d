using System.Numerics;
using Koro.Engine.Tweening;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// How gallery screens come and go: a short rise and a fade, where the stock animation would slide a whole screen
/// by its own size. A hidden screen leaves the hierarchy at the end of the fade, so it takes no input and costs
/// nothing to draw. Played backwards (showing), the in-ease becomes a gentle landing.
/// </summary>
public sealed class GalleryScreenAnimationAsset : VisibilityAnimationAssetBase
{
    /// <summary>The ease of the rise and the fade.</summary>
    public Ease ease = Ease.InCubic;

    /// <summary>Seconds the rise and the fade last.</summary>
    public float animationLength = 0.3f;

    /// <summary>How far below its place a hidden screen waits, in canvas units.</summary>
    public float distance = 36f;

    /// <inheritdoc/>
    public override Tween GetTween(UiRectangle rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var sequence = rect.Runtime.Tweens.Sequence();
        var group = rect.SceneObject.GetComponent<GroupAlpha>() ?? rect.SceneObject.AddComponent<GroupAlpha>();
        sequence.Append(rect.TweenAnchoredPosition(rect.AnchoredPosition - new Vector2(0f, distance), animationLength).SetEase(ease));
        sequence.Insert(0f, group.TweenAlpha(0f, animationLength).SetEase(ease));
        var sceneObject = rect.SceneObject;
        sequence.AppendCallback(() => sceneObject.SetActive(sequence.IsBackwards));
        sequence.Pause();
        return sequence.SetRetained();
    }
}
