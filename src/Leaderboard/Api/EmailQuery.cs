namespace Koro.Leaderboard.Api;

/// <summary>The body of a by-e-mail read.</summary>
public sealed class EmailQuery
{
    public string? Email { get; set; }
}
