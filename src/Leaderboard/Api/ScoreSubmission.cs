namespace Koro.Leaderboard.Api;

/// <summary>
/// The body of an add request. Keys are read without regard to letter case; a key that is missing or null
/// leaves its property null, which the rules refuse for the keys every add must carry.
/// </summary>
public sealed class ScoreSubmission
{
    public Guid? Id { get; set; }

    public string? Name { get; set; }

    public string? Email { get; set; }

    public string? CryptoWallet { get; set; }

    public double? Score { get; set; }

    public DateTimeOffset? Created { get; set; }
}
