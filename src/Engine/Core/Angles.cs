namespace Koro.Engine.Core;

/// <summary>Angles in degrees that wrap around at a full turn: differences and smoothing that take the short way round.</summary>
public static class Angles
{
    /// <summary>The shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta <= -180f)
        {
            delta += 360f;
        }
        else if (delta > 180f)
        {
            delta -= 360f;
        }

        return delta;
    }

    /// <summary>
    /// Smooth damp towards <paramref name="target"/> along the shortest turn, so that easing from 170 to -170
    /// turns 20 degrees rather than 340. The result is not wrapped: it lies within 180 degrees of the target's
    /// nearest equivalent, and callers that need a canonical angle wrap it themselves.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity) =>
        Approach.SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime, maxSpeed);
}
