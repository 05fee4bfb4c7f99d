/// <summary>The four times of day a run passes through, in order.</summary>
public enum DayPhase
{
    Morning,
    GoldenHour,
    Dusk,
    Night,
}
