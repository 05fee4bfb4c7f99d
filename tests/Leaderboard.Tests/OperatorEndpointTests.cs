/*
 * Polls the running service's health and metrics addresses over HTTP and checks what a monitor
 * would see. Two tests use a SQLite harness with a small allowance, so that spent and refused
 * requests show up as exact numbers. The readiness test starts a PostgreSQL server of its own,
 * because it stops that server and starts it again while the service keeps running. The metrics
 * test reads the page as text and adds up matching samples through Value, which relies on
 * SamplePattern to split a line into name, labels and number.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;

namespace Koro.Leaderboard.Tests;

/// <summary>Liveness, readiness and the metrics, as a monitor polls them.</summary>
public sealed partial class OperatorEndpointTests
{
    /// <summary>
    /// Five rounds over three paths make 15 requests, far beyond the allowance of 2 reads. The one
    /// board read that follows must still report 1 left (2 - 1), which it could not if any poll had
    /// been counted.
    /// </summary>
    [Fact]
    public async Task Liveness_and_readiness_answer_healthy_on_a_working_store_and_use_no_allowance()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.ReadsPerWindow = 2);

        for (var i = 0; i < 5; i++)
        {
            foreach (var path in new[] { "health/live", "health/ready", "metrics" })
            {
                using var response = await harness.Client.GetAsync(harness.BaseUrl + path);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        }

        // GetStringAsync throws on a failing status, so this checks the status as well as the
        // body.
        Assert.Equal("Healthy", await harness.Client.GetStringAsync(harness.BaseUrl + "health/ready"));
        using var read = await harness.Client.GetAsync(harness.BaseUrl + "highscores/getgrouped/3");
        Assert.Equal("1", read.Headers.GetValues("RateLimit-Remaining").Single());
    }

    /// <summary>
    /// Statuses are taken in three phases, before the stop, during it and after the restart, and
    /// compared at the end. The test is skipped where no PostgreSQL server can be started.
    /// </summary>
    [SkippableFact]
    public async Task Readiness_fails_while_the_database_is_away_and_returns_with_it_while_liveness_stays()
    {
        await using var database = await OwnPostgresServer.StartAsync();
        var folder = Directory.CreateTempSubdirectory("koro-leaderboard-ready-").FullName;
        // The finally block disposes the service explicitly, because this declaration would
        // dispose it only after the folder had been deleted. DisposeAsync therefore runs twice and
        // has to accept that. The database, declared first, goes last.
        await using var service = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings
        {
            DataFolder = folder,
            PostgresConnectionString = database.ConnectionString,
            EmailHashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes)),
        }, _ => { });
        using var http = new HttpClient();
        try
        {
            var before = await StatusesAsync(http, service.BaseUrl);
            await database.StopAsync();
            var during = await StatusesAsync(http, service.BaseUrl);
            await database.StartAgainAsync();
            var after = await StatusesAsync(http, service.BaseUrl);

            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), before);
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable), during);
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), after);
        }
        finally
        {
            await service.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With 3 adds allowed, the posts for i = 0 to 2 are accepted and the one for i = 3 is refused
    /// with 429. The expected numbers below follow from that split of 3 and 1.
    /// </summary>
    [Fact]
    public async Task The_metrics_count_requests_by_route_and_status_adds_batches_journal_fill_and_refusals()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.AddsPerWindow = 3);
        for (var i = 0; i < 4; i++)
        {
            using var _ = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", i));
        }

        using var response = await harness.Client.GetAsync(harness.BaseUrl + "metrics");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(3, Value(text, "http_requests_received_total", "code=\"200\"", "endpoint=\"/highscores/add/\""));
        Assert.Equal(1, Value(text, "http_requests_received_total", "code=\"429\""));
        Assert.Equal(1, Value(text, "koro_rate_limit_refusals_total", "kind=\"add\""));
        // The refused add is not timed: four were sent, three are counted here.
        Assert.Equal(3, Value(text, "koro_add_duration_seconds_count"));
        // The histogram's count is the number of batches and its sum the number of records in
        // them. How the adds are grouped is left open, from one batch of 3 to three of 1, but the
        // sum must be 3 either way.
        Assert.InRange(Value(text, "koro_add_batch_size_count"), 1, 3);
        Assert.Equal(3, Value(text, "koro_add_batch_size_sum"));
        // The journal empties whenever its records move into the database, so only its range is certain here.
        Assert.Matches(@"(?m)^koro_journal_fill_ratio (0|1|0\.\d+|\d(\.\d+)?e-\d+)$", text);
        // Value also gives 0 when the page has no such sample, so this holds whether or not the
        // counter has been written.
        Assert.Equal(0, Value(text, "koro_store_errors_total"));
    }

    private static async Task<(HttpStatusCode Live, HttpStatusCode Ready)> StatusesAsync(HttpClient http, string baseUrl)
    {
        using var live = await http.GetAsync(baseUrl + "health/live");
        using var ready = await http.GetAsync(baseUrl + "health/ready");
        return (live.StatusCode, ready.StatusCode);
    }

    // The sum of a measure's samples whose labels hold every one given: 0 when none is written yet.
    private static double Value(string text, string name, params string[] labels) =>
        SamplePattern().Matches(text)
            .Where(match => match.Groups[1].Value == name && labels.All(label => match.Groups[2].Value.Contains(label, StringComparison.Ordinal)))
            .Sum(match => double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));

    /// <summary>
    /// Group 1 is the name, group 2 the text between the braces and group 3 the number. A line such
    /// as koro_add_batch_size_sum 3 has no braces, so group 2 is empty and a search for any label
    /// passes it over. Help and type lines begin with #, which the name part does not accept.
    /// </summary>
    [GeneratedRegex(@"^([a-z_]+)(?:\{([^}]*)\})? (\S+)$", RegexOptions.Multiline)]
    private static partial Regex SamplePattern();
}
