using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Tweening;

/// <summary>Tween shortcuts for transforms; each tween targets the transform's scene object.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Vector3Tween TweenPosition(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Runtime.Tweens.To(transform.SceneObject, () => transform.Position, value => transform.Position = value, endValue, duration);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it ring back to the scale it had at the start.</summary>
    public static PunchTween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Runtime.Tweens
            .Punch(() => transform.LocalScale, value => transform.LocalScale = value, punch, duration, vibrations, elasticity)
            .SetTarget(transform.SceneObject);
    }
}
