namespace Koro.Engine.Tweening;

/// <summary>Argument checks shared by the tween builders; NaN counts as invalid, unlike the framework's own checks.</summary>
internal static class TweenChecks
{
    public static void NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a finite number of seconds, 0 or more.");
        }
    }
}
