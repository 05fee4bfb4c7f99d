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
    public InteractAnimationAssetBase? interactAnimation;

    public List<InteractableAnimator>? childAnimators;

    public ChildAnimationMode childAnimationMode = ChildAnimationMode.allAtOnce;

    public float childAnimationInitialDelay = 0.2f;

    public float childAnimationSequenceDelay = 0.15f;

    private Tween? interactTween;

    private Tween? delayTween;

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

    protected override void OnCreate() => interactTween = interactAnimation?.GetTween((UiRectangle)Transform);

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
