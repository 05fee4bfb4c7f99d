using System.Text.Json;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Net;
using WispfolkBackend.Models;

namespace Koro.Fuzz.Tests;

/// <summary>A reader of outside input with a valid sample; <see cref="Check"/> gives null when a case behaved.</summary>
public sealed record ReaderTarget(string Sample, Func<string, string?> Check);

/// <summary>Every reader the fuzz checks cover besides the content files, by name.</summary>
public static class ReaderTargets
{
    public static IReadOnlyDictionary<string, ReaderTarget> All { get; } = new Dictionary<string, ReaderTarget>(StringComparer.Ordinal)
    {
        // The leaderboard's client reads its answers with these calls and handles a JsonException, nothing else.
        ["top scores answer"] = new(Samples.TopScores, text => FuzzRun.Fault(() => JsonText.Read<List<PlayerScoreRecord>>(text), e => e is JsonException)),
        ["player's score answer"] = new(Samples.PlayerScore, text => FuzzRun.Fault(() => JsonText.Read<PlayerScoreRecord>(text), e => e is JsonException)),
        ["preferences file"] = new(Samples.Preferences, PreferencesCase),
        ["input script"] = new(Samples.InputScript, text => FuzzRun.Fault(() => InputScript.Parse(JsonContent.Parse(text, "script.json"), "script.json"), e => e is ContentException)),
    };

    // A preferences file of any content loads without throwing, with at most one warning for the file and one for a
    // value read as the wrong kind, and every key then reads back.
    private static string? PreferencesCase(string text)
    {
        var folder = Directory.CreateTempSubdirectory("koro-fuzz-prefs-").FullName;
        try
        {
            var path = Path.Combine(folder, "preferences.json");
            File.WriteAllText(path, text);
            var capture = new CaptureLogSink();
            var log = new Log(() => 0);
            log.AddSink(capture);
            var preferences = new Preferences(path, log);
            var fault = FuzzRun.Fault(
                () =>
                {
                    preferences.Load();
                    foreach (var key in preferences.Keys.ToList())
                    {
                        preferences.GetString(key);
                        preferences.GetInt(key);
                    }

                    preferences.Save();
                },
                _ => false);
            var fileWarnings = capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Preferences file", StringComparison.Ordinal));
            return fault ?? (fileWarnings > 1 ? $"{fileWarnings} warnings about one file" : null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
