namespace Koro.Leaderboard.Daily;

/// <summary>
/// The body of a daily score: the score record's fields as the game posts them to the all-time board, the game
/// build that recorded the run, and the run's replay (base64 in JSON).
/// </summary>
public sealed class DailySubmission
{
    public Guid? Id { get; set; }

    public string? Name { get; set; }

    public string? Email { get; set; }

    public double? Score { get; set; }

    public DateTimeOffset? Created { get; set; }

    public string? Version { get; set; }

    public byte[]? Replay { get; set; }
}
