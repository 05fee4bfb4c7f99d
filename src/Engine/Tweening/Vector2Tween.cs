/*
 * Supplies the Vector2 arithmetic that ValueTween calls for when it starts and on the updates that
 * write a value.
 */
using System.Numerics;

namespace Koro.Engine.Tweening;

public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float progress) => from + ((to - from) * progress);

    private protected override float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);

    /// <summary>
    /// MathF.Round sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private protected override Vector2 Snap(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
}
