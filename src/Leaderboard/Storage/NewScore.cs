namespace Koro.Leaderboard.Storage;

/// <summary>A validated score on its way into the store; the player is known only by a keyed hash.</summary>
public sealed record NewScore(
    Guid Id,
    string? Name,
    byte[] PlayerKey,
    string? CryptoWallet,
    double Score,
    DateTimeOffset? Created);
