using System.Globalization;

namespace Koro.Startup.Bench;

/// <summary>The median, least and greatest of a set of durations, in milliseconds.</summary>
internal static class Summary
{
    public static string Of(string what, IEnumerable<TimeSpan> durations)
    {
        var sorted = durations.Select(d => d.TotalMilliseconds).Order().ToList();
        var middle = sorted.Count / 2;
        var median = sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"  {what}: median {median:F0} ms, min {sorted[0]:F0} ms, max {sorted[^1]:F0} ms");
    }
}
