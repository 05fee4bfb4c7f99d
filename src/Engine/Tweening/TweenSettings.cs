using Koro.Engine.Core;

namespace Koro.Engine.Tweening;

/// <summary>Chained settings for tweens; each returns the tween with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : EasedTween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first forward play; rewind and restart wait again.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        TweenChecks.NonNegative(seconds, nameof(seconds));
        tween.GuardEditable("A delay");
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Keeps the tween after it completes, so it can be replayed; unretained tweens die on completion.</summary>
    public static T SetRetained<T>(this T tween, bool retained = true)
        where T : Tween
    {
        tween.IsRetained = retained;
        return tween;
    }

    public static T SetTarget<T>(this T tween, SceneObject target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.Target = target;
        return tween;
    }

    /// <summary>Advances the tween by unscaled time, so it runs on while the game is slowed or stopped.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.GuardNotNested();
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> each time the tween starts playing: when created, resumed, restarted or reversed from rest.</summary>
    public static T OnPlay<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.PlayCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> each time the tween reaches its end going forwards.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }
}
