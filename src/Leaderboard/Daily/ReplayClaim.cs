namespace Koro.Leaderboard.Daily;

/// <summary>A replay sent with a score for the board of <paramref name="Day"/>.</summary>
public sealed record ReplayClaim(DateOnly Day, int Score, byte[] Replay);
