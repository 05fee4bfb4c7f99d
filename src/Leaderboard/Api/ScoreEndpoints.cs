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
            return body.Refusal!;
        }

        if (SubmissionRules.Check(submission) is { } problem)
        {
            return Problems.BadRequest(problem);
        }

        var record = ToNewScore(submission, hasher);
        try
        {
            await writer.AddAsync(record, cancellationToken);
        }
        catch (StoreUnavailableException)
        {
            return Problems.Unavailable();
        }

        return Results.Ok();
    }

    private static async Task<IResult> GetGroupedAsync(string take, IScoreStore store, CancellationToken cancellationToken)
    {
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

        if (SubmissionRules.Check(query) is { } problem)
        {
            return Problems.BadRequest(problem);
        }

        var best = await store.BestAsync(hasher.Hash(EmailHasher.Normalise(query.Email)!), cancellationToken);
        return best is null ? NullAnswer : Results.Json(ToEntry(best, query.Email), WireJson.Default.ScoreEntry);
    }

    private static NewScore ToNewScore(ScoreSubmission submission, EmailHasher hasher)
    {
        var normalised = EmailHasher.Normalise(submission.Email);

        // A record without an address stands alone: its own random key keeps it out of everyone's group.
        var playerKey = normalised is null ? Guid.NewGuid().ToByteArray() : hasher.Hash(normalised);

        // Without an id every such add would collide with the first, so it gets a fresh one.
        var id = submission.Id == Guid.Empty ? Guid.NewGuid() : submission.Id;
        return new NewScore(id, submission.Name, playerKey, submission.CryptoWallet, submission.Score, submission.Created);
    }

    private static ScoreEntry ToEntry(StoredScore score, string? email) =>
        new(score.Id, score.Name, email, score.CryptoWallet, (float)score.Score, score.Created);
}
