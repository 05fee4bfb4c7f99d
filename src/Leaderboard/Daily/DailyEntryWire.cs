namespace Koro.Leaderboard.Daily;

/// <summary>One entry of a day's board on the wire: every entry there has been verified by replaying it.</summary>
public sealed record DailyEntryWire(Guid Id, string? Name, float Score, DateTimeOffset? Created, bool Verified);

/// <summary>The answer to an accepted daily score.</summary>
public sealed record DailyAccepted(string Day, float Score, bool Verified);
