using System.Text.Json;
using Assets.Scripts.Models;
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>
/// The best run and the last ten runs kept on the device in the "localRecords" preference, so a player without
/// the leaderboard service still sees progress. A stored value that does not read is replaced, with a warning.
/// </summary>
public static class LocalRecords
{
    public const string PreferenceKey = "localRecords";

    public const int Kept = 10;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The best run so far (highest score), or null, and the last runs, newest first.</summary>
    public static (RunRecord? Best, IReadOnlyList<RunRecord> Last) Read(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var stored = Parse(runtime);
        return (stored.Best, stored.Last);
    }

    /// <summary>Adds a finished run and saves at once.</summary>
    public static void Add(Runtime runtime, RunRecord run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        var stored = Parse(runtime);
        var last = new List<RunRecord> { run };
        last.AddRange(stored.Last.Take(Kept - 1));
        var best = stored.Best is null || run.Score > stored.Best.Score ? run : stored.Best;
        runtime.Preferences.SetString(PreferenceKey, JsonSerializer.Serialize(new Stored(best, last), Json));
        runtime.Preferences.Save();
    }

    private static Stored Parse(Runtime runtime)
    {
        var text = runtime.Preferences.GetString(PreferenceKey);
        if (text.Length == 0)
        {
            return new Stored(null, []);
        }

        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text, Json);
            if (stored?.Last is { } last && !last.Contains(null!))
            {
                return stored with { Last = [.. last.Take(Kept)] };
            }
        }
        catch (JsonException)
        {
            // Reported below, like a value that parses to nothing.
        }

        runtime.Log.Warning($"Preference \"{PreferenceKey}\" does not hold run records; it starts over.");
        runtime.Preferences.DeleteKey(PreferenceKey);
        return new Stored(null, []);
    }

    private sealed record Stored(RunRecord? Best, List<RunRecord> Last);
}
