using Koro.Engine.Core;
using Koro.Engine.Tweening;
using Koro.Engine.UI;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>
/// Plays its element's interaction animation from the start on every <see cref="Animate(float)"/> and cascades it to
/// child animators, all together or staggered. There is no state: a call during a running animation restarts it.
/// </summary>
[RequiresComponent(typeof(UiRectangle))]
public class InteractableAnimator : Component, IInteractableAnimator
{
    /// <summary>The interaction animation to play; none plays only the children.</summary>
    public InteractAnimationAssetBase? interactAnimation;

    /// <summary>Animators played after this one's own animation, such as the parts of a composite control.</summary>
    public List<InteractableAnimator>? childAnimators;

    /// <summary>Whether the children start together or one after another.</summary>
    public ChildAnimationMode childAnimationMode = ChildAnimationMode.allAtOnce;

    /// <summary>Seconds of unscaled time before the first child starts.</summary>
    public float childAnimationInitialDelay = 0.2f;

    /// <summary>Seconds between one child and the next in <see cref="ChildAnimationMode.sequential"/> mode.</summary>
    public float childAnimationSequenceDelay = 0.15f;

    private Tween? interactTween;

    private Tween? delayTween;

    /// <summary>Plays the interaction animation at once, from its start.</summary>
    public void Animate() => Animate(0);

    /// <param name="delay">Seconds of unscaled time to wait; a pending delayed animation is replaced, not added to.</param>
    public void Animate(float delay)
    {
        if (UIReducedMotion.IsOn(Runtime))
        {
            LandAtRest();
            return;
        }

        if (delay > 0)
        {
            delayTween?.Kill();
            delayTween = Runtime.Tweens.DelayedCall(delay, Play);
            return;
        }

        Play();
    }

    /// <summary>Builds the interaction tween from the asset, once.</summary>
    protected override void OnCreate() => interactTween = interactAnimation?.GetTween((UiRectangle)Transform);

    /// <summary>Kills the tween and any pending delayed start.</summary>
    protected override void OnTeardown()
    {
        delayTween?.Kill();
        interactTween?.Kill();
    }

    /// <summary>With reduced motion nothing swells: the element and its children land on their rest poses at once.</summary>
    private void LandAtRest()
    {
        delayTween?.Kill();
        delayTween = null;
        interactTween?.Rewind();
        interactTween?.Complete();
        AnimateChildren(reduced: true);
    }

    private void Play()
    {
        interactTween?.Restart();
        AnimateChildren(reduced: false);
    }

    private void AnimateChildren(bool reduced)
    {
        if (childAnimators is null)
        {
            return;
        }

        for (var i = 0; i < childAnimators.Count; i++)
        {
            var delay = ChildAnimationDelays.For(childAnimationMode, childAnimationInitialDelay, childAnimationSequenceDelay, i);
            if (delay is { } d)
            {
                childAnimators[i].Animate(reduced ? 0 : d);
            }
        }
    }
}
