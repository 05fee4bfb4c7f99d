using Koro.Engine.Tweening;

namespace Games.KorosDovoraved;

/// <summary>
/// How the world speed grows with the distance run: from the engine's own speed at the start to
/// <see cref="topSpeed"/> once <see cref="rampDistance"/> units have been run, along <see cref="ease"/>, then held.
/// A curve in distance rather than time, so a run that stood still (the tutorial, a pause) is not any faster.
/// </summary>
public sealed class WorldSpeedCurve
{
    public float topSpeed = 17f;

    public float rampDistance = 2600f;

    public Ease ease = Ease.OutSine;

    /// <summary>The speed at <paramref name="distance"/> units of run, for a run that starts at <paramref name="startSpeed"/>.</summary>
    public float SpeedAt(float startSpeed, float distance)
    {
        if (rampDistance <= 0f)
        {
            return distance > 0f ? topSpeed : startSpeed;
        }

        return startSpeed + ((topSpeed - startSpeed) * Easing.Evaluate(ease, distance / rampDistance));
    }

    /// <summary>What is wrong with the curve in plain words, or null when it is sound.</summary>
    public string? Fault()
    {
        if (!float.IsFinite(topSpeed) || topSpeed <= 0f)
        {
            return $"its top speed {topSpeed} is not a positive number";
        }

        if (!float.IsFinite(rampDistance) || rampDistance < 0f)
        {
            return $"its ramp distance {rampDistance} is not a distance";
        }

        return null;
    }
}
