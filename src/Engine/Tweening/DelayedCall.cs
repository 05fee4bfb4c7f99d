namespace Koro.Engine.Tweening;

/// <summary>Runs one callback when its time is up; the manager makes it play at once, in unscaled time.</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _callback;
    private bool _called;

    internal DelayedCall(TweenManager manager, float delay, Action callback)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenChecks.NonNegative(delay, nameof(delay));
        _callback = callback;
        Duration = delay;
        IsUnscaled = true;
    }

    private protected override void Apply(float from, float to, bool forward, bool callbacks)
    {
        if (to < Duration)
        {
            _called = false;
        }
        else if (callbacks && forward && !_called)
        {
            _called = true;
            _callback();
        }
    }
}
