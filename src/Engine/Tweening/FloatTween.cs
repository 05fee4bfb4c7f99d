/*
 * Supplies ValueTween with its float arithmetic: a lerp that doesn't clamp progress, so 1.1 from 0
 * to 10 gives 11, an absolute distance and whole-number rounding.
 */
namespace Koro.Engine.Tweening;

public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    private protected override float Lerp(float from, float to, float progress) => from + ((to - from) * progress);

    private protected override float Distance(float from, float to) => MathF.Abs(to - from);

    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 becomes 2.
    /// </summary>
    private protected override float Snap(float value) => MathF.Round(value);
}
