namespace Koro.Leaderboard.Storage;

/// <summary>A player's best score as the store returns it; it never holds an e-mail address.</summary>
public sealed record StoredScore(
    Guid Id,
    string? Name,
    string? CryptoWallet,
    double Score,
    DateTimeOffset? Created);
