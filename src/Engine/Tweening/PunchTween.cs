/*
 * Renders a punch as an offset from a rest vector captured once at startup. Each Apply computes
 * the value from the play head alone, ignoring where it came from, so frames add no drift and
 * playing backwards retraces the same path.
 */
using System.Numerics;

namespace Koro.Engine.Tweening;

/// <summary>
/// Shakes a vector around the value it had at the first start (its rest value) and returns it exactly to rest.
/// </summary>
public sealed class PunchTween : EasedTween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;

    internal PunchTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrations, float elasticity)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenChecks.NonNegative(duration, nameof(duration));
        // Zero is accepted; PunchCurve treats it as one swing.
        ArgumentOutOfRangeException.ThrowIfNegative(vibrations);
        _getter = getter;
        _setter = setter;
        Punch = punch;
        Duration = duration;
        Vibrations = vibrations;
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector3 Punch { get; }

    public int Vibrations { get; }

    public float Elasticity { get; }

    public Vector3 RestValue { get; private set; }

    private protected override void OnStartup() => RestValue = _getter();

    private protected override void Apply(float from, float to, bool forward, bool callbacks)
    {
        // The Duration test also prevents dividing by zero. Eased progress 0.05 with 10 vibrations
        // yields 1, the full punch.
        var offset = Duration > 0f && to > 0f && to < Duration
            ? PunchCurve.Evaluate(Easing.Evaluate(Ease, to / Duration), Vibrations, Elasticity)
            : 0f;
        _setter(offset == 0f ? RestValue : RestValue + (Punch * offset));
    }
}
