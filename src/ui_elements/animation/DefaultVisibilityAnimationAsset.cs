using System.Numerics;
using Koro.Engine.Tweening;
using Koro.Engine.UI;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>
/// The stock show/hide animation: slides the element one own size towards <see cref="direction"/> and/or fades it
/// out; played backwards it brings the element back. The hidden position is fixed when the tween is built.
/// </summary>
[AssetMenuEntry("UI Animation Assets/DefaultVisibilityAnimationAsset", FileName = "DefaultVisibilityAnimationAsset", Order = 1)]
public sealed class DefaultVisibilityAnimationAsset : VisibilityAnimationAssetBase
{
    /// <summary>The ease of the slide and the fade.</summary>
    public Ease ease = Ease.InOutQuad;

    /// <summary>Seconds the slide and the fade last.</summary>
    public float animationLength = 0.2f;

    /// <summary>Whether the element slides one own size towards <see cref="direction"/> as it hides.</summary>
    public bool animatePosition;

    /// <summary>The side the element comes in from and leaves to.</summary>
    public Direction direction = Direction.fromLeft;

    /// <summary>Whether the element fades out as it hides (and in as it shows).</summary>
    public bool animateVisibility;

    /// <summary>The side the element comes in from when shown, and leaves to when hidden.</summary>
    public enum Direction
    {
        /// <summary>Comes in from the left, leaves to the left.</summary>
        fromLeft = 0,
        /// <summary>Comes in from the right, leaves to the right.</summary>
        fromRight = 1,
        /// <summary>Comes in from below, leaves downwards.</summary>
        fromBottom = 2,
        /// <summary>Comes in from above, leaves upwards.</summary>
        fromTop = 3,
    }

    /// <summary>The hidden position's offset from the shown one, in own widths (x) and heights (y), to be subtracted.</summary>
    public static Vector2 Factors(Direction direction) => direction switch
    {
        Direction.fromLeft => new Vector2(1f, 0f),
        Direction.fromRight => new Vector2(-1f, 0f),
        Direction.fromBottom => new Vector2(0f, 1f),
        Direction.fromTop => new Vector2(0f, -1f),
        _ => Vector2.Zero,
    };

    /// <inheritdoc/>
    public override Tween GetTween(UiRectangle rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var sequence = rect.Runtime.Tweens.Sequence();
        if (animatePosition)
        {
            var factors = Factors(direction);
            var hidden = rect.AnchoredPosition - (factors * rect.Size);
            sequence.Append(rect.TweenAnchoredPosition(hidden, animationLength).SetEase(ease));

            // At the end of the slide: a hidden element leaves the hierarchy, a shown one is back in it.
            var sceneObject = rect.SceneObject;
            sequence.AppendCallback(() => sceneObject.SetActive(sequence.IsBackwards));
        }

        if (animateVisibility)
        {
            var group = rect.SceneObject.GetComponent<GroupAlpha>() ?? rect.SceneObject.AddComponent<GroupAlpha>();
            sequence.Insert(0f, group.TweenAlpha(0f, animationLength).SetEase(ease));
        }

        sequence.Pause();
        return sequence.SetRetained();
    }
}
