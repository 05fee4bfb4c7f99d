namespace Koro.Engine.Tweening;

/// <summary>
/// Tweens a value through a typed getter and setter, from the getter's value at the first start to an end
/// value. A speed-based tween takes its duration from the distance it has to cover when it starts.
/// </summary>
public abstract class ValueTween<T> : EasedTween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private float _speed;

    private protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenChecks.NonNegative(duration, nameof(duration));
        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        Duration = duration;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; }

    /// <summary>Units per second, when the duration given at creation is a speed; otherwise 0.</summary>
    public float Speed => _speed;

    internal override bool IsSpeedBased => _speed > 0f;

    /// <summary>Rounds every value written to whole units.</summary>
    public bool IsSnapping { get; private set; }

    /// <summary>Reads the duration given at creation as a speed in units per second.</summary>
    public ValueTween<T> SetSpeedBased()
    {
        GuardEditable("Speed-based timing");
        if (!(Duration > 0f))
        {
            throw new InvalidOperationException($"{this} needs a positive speed to be speed-based.");
        }

        _speed = Duration;
        return this;
    }

    public ValueTween<T> SetSnapping(bool snapping = true)
    {
        IsSnapping = snapping;
        return this;
    }

    private protected override void OnStartup()
    {
        StartValue = _getter();
        if (_speed > 0f)
        {
            Duration = Distance(StartValue, EndValue) / _speed;
        }
    }

    private protected override void Apply(float from, float to, bool forward, bool callbacks)
    {
        // The ends are written exactly, so a finished or rewound tween lands on its values whatever its curve.
        T value;
        if (Duration <= 0f)
        {
            value = forward ? EndValue : StartValue;
        }
        else if (to >= Duration)
        {
            value = EndValue;
        }
        else if (to <= 0f)
        {
            value = StartValue;
        }
        else
        {
            value = Lerp(StartValue, EndValue, Easing.Evaluate(Ease, to / Duration));
        }

        _setter(IsSnapping ? Snap(value) : value);
    }

    private protected abstract T Lerp(T from, T to, float progress);

    private protected abstract float Distance(T from, T to);

    private protected abstract T Snap(T value);
}
