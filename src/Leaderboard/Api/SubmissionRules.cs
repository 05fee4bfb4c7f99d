namespace Koro.Leaderboard.Api;

/// <summary>What an add or by-e-mail request must satisfy; each check returns the refusal's reason or null.</summary>
public static class SubmissionRules
{
    public const int MaxNameLength = 32;
    public const int MaxEmailLength = 254;
    public const double MaxAbsoluteScore = 1_000_000_000;

    public static string? Check(ScoreSubmission submission)
    {
        ArgumentNullException.ThrowIfNull(submission);
        if (submission.Name is { Length: > MaxNameLength })
        {
            return $"Name is longer than {MaxNameLength} characters.";
        }

        if (CheckEmailLength(submission.Email) is { } emailProblem)
        {
            return emailProblem;
        }

        if (!double.IsFinite(submission.Score) || Math.Abs(submission.Score) > MaxAbsoluteScore)
        {
            return $"Score must be a finite number from -{MaxAbsoluteScore:0} to {MaxAbsoluteScore:0}.";
        }

        return null;
    }

    public static string? Check(EmailQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        return string.IsNullOrWhiteSpace(query.Email) ? "Email is required." : CheckEmailLength(query.Email);
    }

    private static string? CheckEmailLength(string? email) =>
        email is not null && email.Trim().Length > MaxEmailLength ? $"Email is longer than {MaxEmailLength} characters." : null;
}
