using System.Numerics;

namespace Koro.Engine.Core;

/// <summary>Ways of approaching a target value a little each frame: at a capped rate, or as a critically damped spring.</summary>
public static class Approach
{
    /// <summary>Steps towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing exactly on it rather than overshooting.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>Moves in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, landing exactly on it when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (offset / distance * maxDistance);
    }

    /// <summary>
    /// A critically damped spring towards <paramref name="target"/> that takes about <paramref name="smoothTime"/>
    /// seconds, keeping its speed in <paramref name="velocity"/> between calls. The exponential decay is the
    /// cubic approximation published in Game Programming Gems 4 (Lowe, "Critically damped ease-in/ease-out
    /// smoothing"); the result never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        // A speed limit caps how far away the spring may act as if the target were.
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var reachable = current - change;

        var pull = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * pull)) * decay;
        var result = reachable + ((change + pull) * decay);

        // Passing the target within one step would overshoot: stop on it instead.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
