namespace Koro.Leaderboard.Daily;

/// <summary>How a verification ended; a refusal says why in words a player can read.</summary>
public sealed record ReplayVerdict(VerdictKind Kind, string? Reason)
{
    public static ReplayVerdict Verified { get; } = new(VerdictKind.Verified, null);

    public static ReplayVerdict Refused(string reason) => new(VerdictKind.Refused, reason);

    /// <summary>The replay was recorded by another build of the game, which may play differently.</summary>
    public static ReplayVerdict OtherBuild(string reason) => new(VerdictKind.OtherBuild, reason);
}

public enum VerdictKind
{
    Verified,
    Refused,
    OtherBuild,
}
