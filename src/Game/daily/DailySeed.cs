using System.Globalization;

namespace Assets.Scripts.Daily;

/// <summary>
/// The seed of the day's run: a pure function of the UTC date, so every player and every launch on one date play
/// the same world, and the leaderboard can tell a replay of the day from one of another seed.
/// </summary>
public static class DailySeed
{
    /// <summary>The seed of the run of <paramref name="day"/>: from 1 to <see cref="int.MaxValue"/> − 1, like a drawn seed.</summary>
    public static int For(DateOnly day)
    {
        // SplitMix64 of the day number: neighbouring days get unrelated seeds.
        var z = (ulong)day.DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z % (int.MaxValue - 1)) + 1;
    }

    /// <summary>The UTC date of <paramref name="now"/>.</summary>
    public static DateOnly Today(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    /// <summary>The day as the leaderboard names it in its paths: "2027-01-02".</summary>
    public static string Name(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
