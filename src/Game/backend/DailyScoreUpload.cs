using System.Text.Json.Serialization;

namespace WispfolkBackend.Models;

/// <summary>A daily run's score as the service's daily board takes it: the score record, the build that recorded it and its replay.</summary>
public sealed class DailyScoreUpload
{
    [JsonPropertyOrder(0)]
    public Guid Id { get; set; }

    [JsonPropertyOrder(1)]
    public string? Name { get; set; }

    [JsonPropertyOrder(2)]
    public string? Email { get; set; }

    [JsonPropertyOrder(3)]
    public int Score { get; set; }

    [JsonPropertyOrder(4)]
    [JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime? Created { get; set; }

    [JsonPropertyOrder(5)]
    public string Version { get; set; } = "";

    /// <summary>The replay file's bytes; base64 in JSON.</summary>
    [JsonPropertyOrder(6)]
    public byte[] Replay { get; set; } = [];
}
