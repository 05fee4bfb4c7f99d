/*
 * Supplies the Vector3 arithmetic behind ValueTween, which handles timing, easing and the exact
 * end values itself.
 */
using System.Numerics;

namespace Koro.Engine.Tweening;

public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Progress is not clamped here, so an eased value of 1.1 lands a tenth of the distance beyond
    /// the end.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float progress) => from + ((to - from) * progress);

    private protected override float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    private protected override Vector3 Snap(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
}
