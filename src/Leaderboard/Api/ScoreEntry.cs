namespace Koro.Leaderboard.Api;

/// <summary>
/// One record in an answer, with every key in the order the game's client writes them. Email is filled only
/// when answering a player about their own address. The score is the stored value, so two different scores never
/// read alike.
/// </summary>
public sealed record ScoreEntry(
    Guid Id,
    string? Name,
    string? Email,
    string? CryptoWallet,
    double Score,
    DateTimeOffset? Created);
