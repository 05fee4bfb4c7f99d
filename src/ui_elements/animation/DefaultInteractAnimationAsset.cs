using System.Numerics;
using Koro.Engine.Tweening;
using Koro.Engine.UI;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>
/// The stock interaction animation: a springy scale punch that always starts from, and settles back to, the scale
/// the element had when the tween was built, also when a new punch interrupts a running one.
/// </summary>
[AssetMenuEntry("UI Animation Assets/InteractAnimationAsset", FileName = "InteractAnimationAsset", Order = 1)]
public sealed class DefaultInteractAnimationAsset : InteractAnimationAssetBase
{
    /// <summary>Seconds the punch lasts.</summary>
    public float animationLength;

    /// <summary>The ease of the punch.</summary>
    public Ease ease = Ease.InBack;

    /// <summary>Whether the element's scale is punched.</summary>
    public bool animateScale = true;

    /// <summary>How much the scale swells at the punch's peak, as a fraction of the rest scale.</summary>
    public float scaleAmouth = 0.2f;

    /// <inheritdoc/>
    public override Tween GetTween(UiRectangle rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var restScale = rect.LocalScale;
        void ResetScale() => rect.LocalScale = restScale;

        var sequence = rect.Runtime.Tweens.Sequence();
        sequence.AppendCallback(ResetScale);
        if (animateScale)
        {
            sequence.Append(rect.TweenPunchScale(new Vector3(scaleAmouth), animationLength, vibrations: 10, elasticity: 1f).SetEase(ease));
        }

        sequence.OnPlay(ResetScale).OnComplete(ResetScale);
        sequence.Pause();
        return sequence.SetRetained();
    }
}
