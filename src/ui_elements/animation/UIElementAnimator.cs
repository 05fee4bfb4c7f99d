using Koro.Engine.Core;
using Koro.Engine.Tweening;
using Koro.Engine.UI;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>
/// Shows and hides its UI element by playing one tween from a visibility asset backwards (show) or forwards (hide),
/// and cascades to child animators, all together or staggered. <see cref="IsVisible"/> changes when asked, not
/// when the animation ends, so a show during a running hide turns the same tween back from where it stands.
/// </summary>
[RequiresComponent(typeof(UiRectangle))]
public class UIElementAnimator : Component, IUIElementAnimator
{
    /// <summary>The show and hide animation; without one the element is simply activated and deactivated.</summary>
    public VisibilityAnimationAssetBase? visibilityAnimation;

    /// <summary>Whether the element starts hidden, landing on its hidden pose when created.</summary>
    public bool hiddenOnStart = true;

    /// <summary>Animators shown after this one and hidden with it.</summary>
    public List<UIElementAnimator>? childAnimators;

    /// <summary>Whether the children start together or one after another.</summary>
    public ChildAnimationMode childAnimationMode = ChildAnimationMode.allAtOnce;

    /// <summary>Seconds of unscaled time before the first child starts.</summary>
    public float childAnimationInitialDelay = 0.2f;

    /// <summary>Seconds between one child and the next in <see cref="ChildAnimationMode.sequential"/> mode.</summary>
    public float childAnimationSequenceDelay = 0.15f;

    private Tween? visibilityTween;

    private Tween? delayTween;

    /// <inheritdoc/>
    public bool IsVisible { get; private set; }

    /// <summary>Shows the element, animated and at once.</summary>
    public void Show() => Show(false, 0);

    /// <summary>Hides the element, animated.</summary>
    public void Hide() => Hide(false, 0);

    /// <inheritdoc/>
    public void Show(bool instant, float delay = 0)
    {
        if (IsVisible)
        {
            return;
        }

        IsVisible = true;
        SceneObject.SetActive(true);
        if (instant || UIReducedMotion.IsOn(Runtime))
        {
            KillDelay();
            visibilityTween?.Rewind();
            ShowChildren(instant: true);
            return;
        }

        if (delay > 0)
        {
            KillDelay();
            delayTween = Runtime.Tweens.DelayedCall(delay, PlayShow);
            return;
        }

        PlayShow();
    }

    /// <param name="instant">Jump to the hidden pose with no animation.</param>
    /// <param name="delay">Accepted for symmetry with <see cref="Show(bool, float)"/>; hiding always starts at once.</param>
    public void Hide(bool instant, float delay = 0)
    {
        KillDelay();
        if (!IsVisible)
        {
            return;
        }

        IsVisible = false;
        if (instant || UIReducedMotion.IsOn(Runtime))
        {
            visibilityTween?.Complete();
            HideChildren(instant: true);
            return;
        }

        if (visibilityTween is { IsBackwards: true } tween && tween.Position >= tween.Duration)
        {
            // The show has not moved the element yet (shown and hidden in one frame): playing forwards from the end
            // would pass no callback, and the object the show activated would stay active. Run the hide in full instead.
            tween.Rewind();
            tween.Complete();
        }
        else
        {
            visibilityTween?.PlayForward();
        }

        HideChildren(instant: false);
    }

    /// <summary>Builds the visibility tween once, and lands on the hidden pose when <see cref="hiddenOnStart"/> is set.</summary>
    protected override void OnCreate()
    {
        visibilityTween = visibilityAnimation is not null
            ? visibilityAnimation.GetTween((UiRectangle)Transform)
            : BuildFallbackTween();
        if (hiddenOnStart)
        {
            IsVisible = true;
            Hide(instant: true);
        }
    }

    /// <summary>Kills the tween and any pending delayed show.</summary>
    protected override void OnTeardown()
    {
        visibilityTween?.Kill();
        KillDelay();
    }

    /// <summary>
    /// Without an asset the element simply leaves the hierarchy when hidden and returns when shown. The sequence is
    /// paused and retained like an asset's, so that it can be played again after the first hide.
    /// </summary>
    private Sequence BuildFallbackTween()
    {
        var sequence = Runtime.Tweens.Sequence();
        var sceneObject = SceneObject;
        sequence.AppendCallback(() => sceneObject.SetActive(sequence.IsBackwards));
        sequence.Pause();
        return sequence.SetRetained();
    }

    private void PlayShow()
    {
        delayTween = null;
        visibilityTween?.PlayBackwards();
        ShowChildren(instant: false);
    }

    private void KillDelay()
    {
        delayTween?.Kill();
        delayTween = null;
    }

    private void ShowChildren(bool instant) => CascadeToChildren(show: true, instant);

    private void HideChildren(bool instant) => CascadeToChildren(show: false, instant);

    private void CascadeToChildren(bool show, bool instant)
    {
        if (childAnimators is null)
        {
            return;
        }

        for (var i = 0; i < childAnimators.Count; i++)
        {
            var delay = instant
                ? 0
                : ChildAnimationDelays.For(childAnimationMode, childAnimationInitialDelay, childAnimationSequenceDelay, i);
            if (delay is not { } d)
            {
                continue;
            }

            if (show)
            {
                childAnimators[i].Show(instant, d);
            }
            else
            {
                childAnimators[i].Hide(instant, d);
            }
        }
    }
}
