namespace Koro.Engine.Tweening;

/// <summary>A tween whose progress follows an easing curve; it starts with its manager's default ease.</summary>
public abstract class EasedTween : Tween
{
    private protected EasedTween(TweenManager manager)
        : base(manager) => Ease = manager.DefaultEase;

    public Ease Ease { get; internal set; }
}
