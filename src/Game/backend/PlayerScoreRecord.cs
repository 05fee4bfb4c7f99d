using System.Text.Json.Serialization;

namespace WispfolkBackend.Models;

/// <summary>One leaderboard entry as the service stores and returns it; the properties go on the wire in this order.</summary>
public class PlayerScoreRecord
{
    [JsonPropertyOrder(0)]
    public Guid Id { get; set; }

    [JsonPropertyOrder(1)]
    public string? Name { get; set; }

    [JsonPropertyOrder(2)]
    public string? Email { get; set; }

    [JsonPropertyOrder(3)]
    public string? CryptoWallet { get; set; }

    [JsonPropertyOrder(4)]
    [JsonConverter(typeof(ScoreNumberConverter))]
    public float Score { get; set; }

    [JsonPropertyOrder(5)]
    [JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime? Created { get; set; }
}
