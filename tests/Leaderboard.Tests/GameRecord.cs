namespace Koro.Leaderboard.Tests;

/// <summary>
/// A valid add body in the game's key order, with one key's JSON value replaced or the key left out, for
/// tables of refused inputs.
/// </summary>
internal static class GameRecord
{
    private static readonly (string Key, string Value)[] Valid =
    [
        ("Id", "\"0f8fad5b-d9cb-469f-a165-70867728950e\""),
        ("Name", "\"Koro\""),
        ("Email", "\"koro@example.com\""),
        ("CryptoWallet", "null"),
        ("Score", "57.0"),
        ("Created", "\"2026-12-23T10:15:30+01:00\""),
    ];

    /// <summary>The record with <paramref name="key"/> set to the raw JSON <paramref name="json"/>.</summary>
    public static string With(string key, string json) =>
        "{" + string.Join(",", Valid.Select(pair => $"\"{pair.Key}\":{(pair.Key == key ? json : pair.Value)}")) + "}";

    /// <summary>The record without <paramref name="key"/>.</summary>
    public static string Without(string key) =>
        "{" + string.Join(",", Valid.Where(pair => pair.Key != key).Select(pair => $"\"{pair.Key}\":{pair.Value}")) + "}";
}
