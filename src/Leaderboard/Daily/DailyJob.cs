namespace Koro.Leaderboard.Daily;

/// <summary>A score for a day's board waiting for its replay to be verified.</summary>
public sealed record DailyJob(Guid JobId, DateOnly Day, Guid ScoreId, string? Name, byte[] PlayerKey, int Score, DateTimeOffset? Created, byte[] Replay);

/// <summary>A job a worker holds under a lease; <see cref="Attempt"/> fences off an earlier holder whose lease ran out.</summary>
public sealed record ClaimedJob(Guid JobId, DateOnly Day, int Score, byte[] Replay, string Owner, int Attempt);

/// <summary>What became of a job once verified.</summary>
public sealed record JobOutcome(VerdictKind Kind, string? Reason);

/// <summary>One entry of a day's board: a player's best verified score.</summary>
public sealed record DailyEntry(Guid Id, string? Name, int Score, DateTimeOffset? Created);
