/// <summary>The run's time of day, which follows the distance run: morning, golden hour, dusk, night, and round again.
/// One pure rule, so the sky, the light and the music all agree on where the run stands and replays repeat it.</summary>
public static class DayCycle
{
    /// <summary>Units of run each of the four times of day lasts.</summary>
    public const float PhaseLength = 450f;

    /// <summary>Units of run of a whole day, morning to the next morning.</summary>
    public const float DayLength = PhaseLength * 4f;

    /// <summary>Where in the day the run stands, 0 (morning begins) up to but not including 4 (the next morning).</summary>
    public static float PositionAt(float distance)
    {
        if (!float.IsFinite(distance) || distance <= 0f)
            return 0f;
        var day = distance % DayLength;
        return day / PhaseLength;
    }

    /// <summary>The time of day the run is in once <paramref name="distance"/> units have been run.</summary>
    public static DayPhase PhaseAt(float distance) => (DayPhase)Math.Min(3, (int)PositionAt(distance));

    /// <summary>How far into its time of day the run is, 0 at its start to 1 at its end.</summary>
    public static float ProgressInPhase(float distance)
    {
        var position = PositionAt(distance);
        return position - MathF.Floor(position);
    }
}
