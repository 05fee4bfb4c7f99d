using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Tweening;

/// <summary>
/// Creates the tweens of one runtime and advances them once per frame, after the waiting routines: game-time
/// tweens by the scaled frame time, unscaled ones and delayed calls by the unscaled frame time. New tweens
/// play at once. A tween that throws is logged and killed, so one bad setter cannot stop the others.
/// </summary>
public sealed class TweenManager : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = [];
    private bool _advancing;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The ease new tweens start with.</summary>
    public Ease DefaultEase { get; set; } = Easing.Default;

    /// <summary>Live tweens outside sequences, paused and retained ones included.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                count += tween.IsActive && tween.Parent is null ? 1 : 0;
            }

            return count;
        }
    }

    // The frame loop hands over only the scaled frame time; unscaled tweens need the clock's other time as well.
    public void Run(float step) => Advance(_runtime.Clock.FrameTime, _runtime.Clock.UnscaledFrameTime);

    /// <summary>Advances every playing tween by one frame; tweens created meanwhile start on the next frame.</summary>
    public void Advance(float frameTime, float unscaledFrameTime)
    {
        if (_advancing)
        {
            throw new InvalidOperationException("Tweens cannot be advanced from inside their own update.");
        }

        _advancing = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsPlaying && tween.Parent is null)
                {
                    AdvanceOne(tween, tween.IsUnscaled ? unscaledFrameTime : frameTime);
                }
            }

            _tweens.RemoveAll(static tween => tween.IsKilled || tween.Parent is not null);
        }
        finally
        {
            _advancing = false;
        }
    }

    public FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(this, getter, setter, endValue, duration);

    public Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(this, getter, setter, endValue, duration);

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(this, getter, setter, endValue, duration);

    /// <summary>A float tween that stops, untouched, once <paramref name="target"/> is destroyed.</summary>
    public FloatTween To(SceneObject target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <summary>A vector tween that stops, untouched, once <paramref name="target"/> is destroyed.</summary>
    public Vector2Tween To(SceneObject target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <summary>A vector tween that stops, untouched, once <paramref name="target"/> is destroyed.</summary>
    public Vector3Tween To(SceneObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <summary>Shakes a vector around its value at the first start; see <see cref="PunchCurve"/> for the shape.</summary>
    public PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f) =>
        new(this, getter, setter, punch, duration, vibrations, elasticity);

    public Sequence Sequence() => new(this);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of unscaled time, starting now.</summary>
    public DelayedCall DelayedCall(float delay, Action callback) => new(this, delay, callback);

    /// <summary>Kills, without completing, every tween outside sequences that targets <paramref name="target"/>.</summary>
    public void KillTweensOf(SceneObject target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Target == target && tween.Parent is null)
            {
                tween.KillCore();
            }
        }
    }

    internal void Register(Tween tween) => _tweens.Add(tween);

    private void AdvanceOne(Tween tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception exception)
        {
            _runtime.ReportFailure(tween.Target, null, $"tween {tween.GetType().Name}", exception);
            tween.KillCore();
        }
    }
}
