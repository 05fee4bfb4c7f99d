/*
 * Answers the add, grouped top and by-e-mail requests, turning each outcome into an HTTP result.
 * Both POST handlers read the body with JsonBody, then apply SubmissionRules, and only then hash
 * the address, because the conversion relies on fields the rules have found present. Adds pass
 * through ScoreWriter, while reads ask IScoreStore directly. A player is known to the store by the
 * hash of the normalised address, so both paths must derive that key alike.
 */
using System.Globalization;
using Koro.Leaderboard.Privacy;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Api;

/// <summary>The three requests of the game's client.</summary>
public static class ScoreEndpoints
{
    public const int MaxTake = 100;

    /// <summary>The answer for a player without records: the JSON literal null.</summary>
    private static readonly IResult NullAnswer = Results.Text("null", "application/json");

    public static void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost("/highscores/add/", AddAsync);
        endpoints.MapGet("/highscores/getgrouped/{take}/", GetGroupedAsync);
        endpoints.MapPost("/highscores/getbyemail/", GetByEmailAsync);
    }

    private static async Task<IResult> AddAsync(HttpRequest request, ScoreWriter writer, EmailHasher hasher, CancellationToken cancellationToken)
    {
        var body = await JsonBody.ReadAsync(request, WireJson.Default.ScoreSubmission, cancellationToken);
        if (body.Value is not { } submission)
        {
            // A body without a value carries a refusal: JsonBody builds its results only through
            // Accepted and Refused, which set one of the two.
            return body.Refusal!;
        }

        if (SubmissionRules.Check(submission) is { } refusal)
        {
            return Problems.Invalid(refusal);
        }

        var record = ToNewScore(submission, hasher);
        try
        {
            // Only the two store failures caught below become answers; any other exception,
            // cancellation included, leaves the handler.
            await writer.AddAsync(record, cancellationToken);
        }
        catch (StoreUnavailableException)
        {
            return Problems.Unavailable();
        }
        catch (ScoreRefusedException)
        {
            return Problems.NotStorable();
        }

        return Results.Ok();
    }

    private static async Task<IResult> GetGroupedAsync(string take, IScoreStore store, CancellationToken cancellationToken)
    {
        // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" fail to parse, as does a
        // number too big for an int; "0" and "101" parse but fall outside the range.
        if (!int.TryParse(take, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > MaxTake)
        {
            return Problems.BadRequest($"take must be a whole number from 1 to {MaxTake}.");
        }

        var top = await store.TopAsync(count, cancellationToken);
        var answer = new ScoreEntry[top.Count];
        for (var i = 0; i < top.Count; i++)
        {
            answer[i] = ToEntry(top[i], email: null);
        }

        return Results.Json(answer, WireJson.Default.ScoreEntryArray);
    }

    private static async Task<IResult> GetByEmailAsync(HttpRequest request, IScoreStore store, EmailHasher hasher, CancellationToken cancellationToken)
    {
        var body = await JsonBody.ReadAsync(request, WireJson.Default.EmailQuery, cancellationToken);
        if (body.Value is not { } query)
        {
            return body.Refusal!;
        }

        if (SubmissionRules.Check(query) is { } refusal)
        {
            return Problems.Invalid(refusal);
        }

        // Must normalise and hash exactly as ToNewScore does, or the key would miss the player's
        // stored records. The answer repeats the address as the client typed it, not the
        // normalised form.
        var best = await store.BestAsync(hasher.Hash(EmailHasher.Normalise(query.Email)!), cancellationToken);
        return best is null ? NullAnswer : Results.Json(ToEntry(best, query.Email), WireJson.Default.ScoreEntry);
    }

    /// <summary>The stored form of a submission the rules have accepted: its id, score and address are present.</summary>
    private static NewScore ToNewScore(ScoreSubmission submission, EmailHasher hasher)
    {
        var playerKey = hasher.Hash(EmailHasher.Normalise(submission.Email)!);

        // The id the client sent, all zeros included, names that add, so its retries are stored once.
        return new NewScore(submission.Id!.Value, submission.Name, playerKey, submission.CryptoWallet, submission.Score!.Value, submission.Created);
    }

    /// <summary>
    /// The address comes from the caller, as the lookup key is only its hash. A null still appears
    /// in the JSON as a null Email, because WireJson writes nulls.
    /// </summary>
    private static ScoreEntry ToEntry(StoredScore score, string? email) =>
        new(score.Id, score.Name, email, score.CryptoWallet, score.Score, score.Created);
}
