using System.Text.Json.Serialization;

namespace Koro.Leaderboard.Api;

/// <summary>The JSON form shared with the game: keys as written (first letter upper case), read in any case, nulls written.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ScoreSubmission))]
[JsonSerializable(typeof(EmailQuery))]
[JsonSerializable(typeof(ScoreEntry))]
[JsonSerializable(typeof(ScoreEntry[]))]
public sealed partial class WireJson : JsonSerializerContext;
