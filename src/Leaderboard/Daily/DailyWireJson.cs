using System.Text.Json.Serialization;

namespace Koro.Leaderboard.Daily;

/// <summary>The daily requests' JSON, in the same form as the game's other requests.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(DailySubmission))]
[JsonSerializable(typeof(DailyEntryWire[]))]
[JsonSerializable(typeof(DailyAccepted))]
public sealed partial class DailyWireJson : JsonSerializerContext;
