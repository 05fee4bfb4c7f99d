/// <summary>The names a host uses for the times of day, such as "golden-hour" for <see cref="DayPhase.GoldenHour"/>.</summary>
public static class DayPhaseNames
{
    private static readonly string[] Names = ["morning", "golden-hour", "dusk", "night"];

    /// <summary>Every name, in the day's order, for messages.</summary>
    public static string All => string.Join(", ", Names);

    public static string Of(DayPhase phase) => Names[(int)phase];

    public static bool TryParse(string? text, out DayPhase phase)
    {
        var index = Array.FindIndex(Names, n => string.Equals(n, text?.Trim(), StringComparison.OrdinalIgnoreCase));
        phase = index < 0 ? DayPhase.Morning : (DayPhase)index;
        return index >= 0;
    }
}
