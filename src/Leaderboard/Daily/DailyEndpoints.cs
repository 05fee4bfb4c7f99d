/*
 * Takes scores for a day's board together with their replays, and serves the ranked top of a day.
 * A submission passes the checks on day, verifier, body, fields and build, is queued in
 * DailyStore, and its request then stays open until a verdict appears in the database. The verdict
 * may be recorded by another instance, so the database is what the two sides share and JobSignals
 * merely shortens the wait. Once the verdict is read, the job's row is deleted and the verdict's
 * kind picks the status code.
 */
using System.Globalization;
using System.Text.Json;
using Koro.Leaderboard.Api;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Microsoft.AspNetCore.Http.Features;

namespace Koro.Leaderboard.Daily;

/// <summary>
/// The daily boards: a score of the day's run comes with its replay and is ranked only once the replay, played
/// back by the verifier, reaches exactly that score; a day's top lists each player's best verified score.
/// </summary>
public static class DailyEndpoints
{
    public const string ScoresPath = "/daily/{day}/scores/";

    public const int MaxTake = 100;

    // A finished job whose request went away keeps its verdict this long before anyone may drop it.
    private static readonly TimeSpan UncollectedLifetime = TimeSpan.FromHours(1);

    public static void Map(IEndpointRouteBuilder endpoints)
    {
        ArgumentNullException.ThrowIfNull(endpoints);

        // Playing a long replay back takes longer than any other request; the answer waits for the verdict.
        var settings = endpoints.ServiceProvider.GetRequiredService<LeaderboardSettings>();
        // When this time runs out the handler's token is cancelled, which ends the wait in
        // SubmitAsync. The job stays queued, so its replay can still be verified and ranked
        // without the request.
        endpoints.MapPost(ScoresPath, SubmitAsync).WithRequestTimeout(TimeSpan.FromSeconds(settings.VerificationTimeoutSeconds));
        endpoints.MapGet("/daily/{day}/top/{take}/", TopAsync);
    }

    private static async Task<IResult> SubmitAsync(
        string day,
        HttpContext context,
        DailyStore store,
        JobSignals signals,
        EmailHasher hasher,
        LeaderboardSettings settings,
        TimeProvider time,
        IServiceProvider services,
        CancellationToken cancellationToken)
    {
        // Null stands for both a malformed day and a well-formed one that is closed, hence the
        // single message covering both.
        if (OpenDay(day, time) is not { } board)
        {
            return Problems.BadRequest($"Daily scores are taken for today's board ({DailyStore.DayName(Today(time))}) or yesterday's, named as yyyy-MM-dd, not \"{day}\".");
        }

        // Looked up as an optional service, so an instance without a verifier answers 503. Doing
        // it before the body is read spares reading a large replay that could not be judged.
        if (services.GetService<IReplayVerifier>() is not { } verifier)
        {
            return Results.Problem("This service has no replay verifier, so it ranks no daily scores.", statusCode: StatusCodes.Status503ServiceUnavailable, title: "The service is unavailable.");
        }

        // 1024L makes the product a long: a setting of 3,000,000 gives 3,072,000,000 bytes, which
        // an int could not hold.
        var read = await ReadAsync(context.Request, settings.ReplayMaxKilobytes * 1024L, cancellationToken);
        if (read.Submission is not { } submission)
        {
            return read.Refusal!;
        }

        if (Check(submission) is { } refusal)
        {
            return Problems.Invalid(refusal);
        }

        // An exact, case-sensitive match; a replay of another build is turned away here without
        // taking a place in the queue.
        if (!string.Equals(submission.Version, verifier.BuildVersion, StringComparison.Ordinal))
        {
            return Refused(StatusCodes.Status409Conflict, $"The replay was recorded by Koro {submission.Version}; this service verifies replays of Koro {verifier.BuildVersion}.");
        }

        // The job id is new for each request, so a resent run is verified again, but the score id
        // is kept and the insert into the board ignores a (day, id) pair already there. An
        // all-zero id is replaced, since otherwise such submissions would share one id and only
        // the first of a day would be ranked. The cast to int loses nothing because Check has
        // admitted whole numbers only.
        var job = new DailyJob(
            Guid.NewGuid(),
            board,
            submission.Id!.Value == Guid.Empty ? Guid.NewGuid() : submission.Id.Value,
            submission.Name,
            hasher.Hash(EmailHasher.Normalise(submission.Email)!),
            (int)submission.Score!.Value,
            submission.Created,
            submission.Replay!);
        await store.EnqueueAsync(job, time.GetUtcNow(), cancellationToken);
        // Signalled after the row is stored, so that whoever looks for work on this signal can
        // find the job.
        signals.Queued();
        // A job finished on this instance wakes the request at once; one finished by another is found at the next look.
        var poll = TimeSpan.FromMilliseconds(settings.VerificationPollMilliseconds);
        // The store is asked before the first wait, so a verdict already recorded is returned
        // without delay. Cancellation leaves the loop by an exception and skips the ForgetAsync
        // below; the row, once finished, is then removed by a later submission's ForgetAsync after
        // UncollectedLifetime.
        JobOutcome? outcome;
        while ((outcome = await store.OutcomeAsync(job.JobId, cancellationToken)) is null)
        {
            await signals.WaitForFinishAsync(poll, cancellationToken);
        }

        // Nothing refused stays stored; a ranked score lives on in the day's board.
        await store.ForgetAsync(job.JobId, time.GetUtcNow() - UncollectedLifetime, CancellationToken.None);
        // The row is gone by now, so the answer rests on the outcome read above. A Verified
        // verdict was committed in one transaction with the insert into the board; kinds other
        // than Verified and OtherBuild give 422.
        return outcome.Kind switch
        {
            VerdictKind.Verified => Results.Json(new DailyAccepted(DailyStore.DayName(board), job.Score, true), DailyWireJson.Default.DailyAccepted),
            VerdictKind.OtherBuild => Refused(StatusCodes.Status409Conflict, outcome.Reason ?? "The replay was recorded by another build."),
            _ => Refused(StatusCodes.Status422UnprocessableEntity, outcome.Reason ?? "The replay does not reach the claimed score."),
        };
    }

    private static async Task<IResult> TopAsync(string day, string take, DailyStore store, CancellationToken cancellationToken)
    {
        // Any well-formed day may be read, unlike submissions, which OpenDay limits to two days. A
        // day without scores gives an empty array.
        if (DailyStore.TryParseDay(day) is not { } board)
        {
            return Problems.BadRequest($"The day must be named as yyyy-MM-dd, not \"{day}\".");
        }

        if (!int.TryParse(take, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > MaxTake)
        {
            return Problems.BadRequest($"take must be a whole number from 1 to {MaxTake}.");
        }

        var top = await store.TopAsync(board, count, cancellationToken);
        // Verified can be the constant true because DailyStore fills the day's board only from
        // jobs whose verdict was Verified.
        var answer = top.Select(e => new DailyEntryWire(e.Id, e.Name, e.Score, e.Created, true)).ToArray();
        return Results.Json(answer, DailyWireJson.Default.DailyEntryWireArray);
    }

    /// <summary>Today's UTC date by the service's clock.</summary>
    public static DateOnly Today(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        return DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);
    }

    // A run that began before midnight may still be sent after it.
    private static DateOnly? OpenDay(string day, TimeProvider time)
    {
        // Read once, so both comparisons use the same date even if midnight passes between them.
        // At 00:10 UTC on 2 March, the boards of 2 March and 1 March are open and that of the day
        // before is closed.
        var today = Today(time);
        return DailyStore.TryParseDay(day) is { } board && (board == today || board == today.AddDays(-1)) ? board : null;
    }

    private static IResult Refused(int status, string reason) =>
        Results.Problem(reason, statusCode: status, title: "The score was not ranked.");

    private static Refusal? Check(DailySubmission submission)
    {
        // Borrows the all-time rules for id, score, address and name, so both boards hold players
        // to the same limits. CryptoWallet is left null, which those rules accept.
        var asScore = new ScoreSubmission { Id = submission.Id, Name = submission.Name, Email = submission.Email, Score = submission.Score, Created = submission.Created };
        if (SubmissionRules.Check(asScore) is { } refusal)
        {
            return refusal;
        }

        // Narrower than the all-time rules, which allow fractions and negatives: 12.5 differs from
        // its floor 12 and is refused, as is -1. SubmitAsync's cast to int depends on this.
        if (submission.Score is not { } score || score < 0 || score > int.MaxValue || score != Math.Floor(score))
        {
            return new Refusal("Score", "A daily score is a whole number of at least 0.");
        }

        if (string.IsNullOrWhiteSpace(submission.Version) || submission.Version.Length > 128)
        {
            return new Refusal("Version", "Version, the game build that recorded the run, is required.");
        }

        // A missing and an empty replay are refused alike; whether the bytes form a playable
        // replay is left to the verifier.
        return submission.Replay is not { Length: > 0 } ? new Refusal("Replay", "Replay, the run's replay, is required.") : null;
    }

    /// <summary>
    /// Returns either a submission or a refusal, never both. JsonBody is not used because its 8 KB
    /// cap is too small for a replay; the JSON is parsed straight from the request stream instead.
    /// </summary>
    private static async Task<(DailySubmission? Submission, IResult? Refusal)> ReadAsync(HttpRequest request, long maxBytes, CancellationToken cancellationToken)
    {
        // Matching the prefix lets parameters through, as in "application/json; charset=utf-8".
        if (request.ContentType is null || !request.ContentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return (null, Problems.UnsupportedMediaType());
        }

        // A chunked body declares no length, so this comparison is false for it and the server's
        // limit set below has to stop it.
        if (request.ContentLength > maxBytes)
        {
            return (null, TooLarge(maxBytes));
        }

        // A replay is far larger than a score record: this request alone gets a limit of its own, chunked or not.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            // Has to be set before the first read of the body, after which the server makes the
            // limit read-only.
            limit.MaxRequestBodySize = maxBytes;
        }

        try
        {
            var submission = await JsonSerializer.DeserializeAsync(request.Body, DailyWireJson.Default.DailySubmission, cancellationToken);
            return submission is null ? (null, Problems.BadRequest("The body must be a JSON object.")) : (submission, null);
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Reached when the body outgrows the limit while being parsed. Bad requests with
            // another status are not caught here and leave the method.
            return (null, TooLarge(maxBytes));
        }
        catch (JsonException exception)
        {
            return (null, Problems.BadRequest($"The body is not a daily score: {exception.Message}"));
        }
    }

    /// <summary>
    /// Names the replay limit in force, whereas Problems.TooLarge would quote the smaller one of
    /// JsonBody.
    /// </summary>
    private static IResult TooLarge(long maxBytes) =>
        Results.Problem($"The body is larger than {maxBytes} bytes.", statusCode: StatusCodes.Status413PayloadTooLarge, title: "The request was refused.");
}
