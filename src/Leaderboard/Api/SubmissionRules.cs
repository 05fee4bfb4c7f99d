namespace Koro.Leaderboard.Api;

/// <summary>
/// What an add or by-e-mail request must satisfy; each check returns the first refusal or null. The rules keep
/// out everything a store cannot take, so one record can never fail the write it shares with others.
/// </summary>
public static class SubmissionRules
{
    public const int MaxNameLength = 32;
    public const int MaxEmailLength = 254;
    public const int MaxCryptoWalletLength = 128;
    public const double MaxAbsoluteScore = 1_000_000_000;

    public static Refusal? Check(ScoreSubmission submission)
    {
        ArgumentNullException.ThrowIfNull(submission);
        if (submission.Id is null)
        {
            return new Refusal("Id", "Id is required.");
        }

        if (submission.Score is not { } score)
        {
            return new Refusal("Score", "Score is required.");
        }

        if (!double.IsFinite(score) || Math.Abs(score) > MaxAbsoluteScore)
        {
            return new Refusal("Score", $"Score must be a finite number from -{MaxAbsoluteScore:0} to {MaxAbsoluteScore:0}.");
        }

        return CheckEmail(submission.Email)
            ?? CheckText("Name", submission.Name, MaxNameLength)
            ?? CheckText("CryptoWallet", submission.CryptoWallet, MaxCryptoWalletLength);
    }

    public static Refusal? Check(EmailQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        return CheckEmail(query.Email);
    }

    // The address is the player's identity on the board; its form is whatever the player typed at login.
    private static Refusal? CheckEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email))
        {
            return new Refusal("Email", "Email is required.");
        }

        return email.Trim().Length > MaxEmailLength
            ? new Refusal("Email", $"Email is longer than {MaxEmailLength} characters.")
            : CheckCharacters("Email", email);
    }

    private static Refusal? CheckText(string field, string? text, int maxLength)
    {
        if (text is null)
        {
            return null;
        }

        return text.Length > maxLength
            ? new Refusal(field, $"{field} is longer than {maxLength} characters.")
            : CheckCharacters(field, text);
    }

    // Control characters would reach every reader of the board raw. Text without a UTF-8 form never gets
    // this far: the JSON reader refuses it.
    private static Refusal? CheckCharacters(string field, string text) =>
        text.AsSpan().ContainsAnyInRange('\u0000', '\u001f') || text.AsSpan().ContainsAnyInRange('\u007f', '\u009f')
            ? new Refusal(field, $"{field} must not contain control characters.")
            : null;
}
