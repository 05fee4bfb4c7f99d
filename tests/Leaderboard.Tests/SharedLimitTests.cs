/*
 * Checks how the request allowance is counted when the store is PostgreSQL. TwoInstances runs two
 * services on one schema, and the first two tests alternate requests between them to show that
 * they draw on a single count, in turn and concurrently. The outage test uses a server it can
 * stop, with a fake clock and a captured log, to follow one instance from shared to local counting
 * and back. The last two tests look at the rate_windows table itself: which rows are deleted, and
 * how the table is made again. WindowsAsync and ScalarAsync reach the database directly, past the
 * service.
 */
using System.Net;
using System.Security.Cryptography;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// Instances on one PostgreSQL database count one allowance per client between them; without the database each counts
/// alone, and the windows that ended are deleted.
/// </summary>
public sealed class SharedLimitTests
{
    /// <summary>
    /// Fragments of the two log lines that mark the change to local counting and the return. Each
    /// must occur exactly once.
    /// </summary>
    private const string AwayLine = "cannot be counted in the database";
    private const string BackLine = "counted in the database again";
    /// <summary>
    /// Real time, not the fake clock's: the wait for a log line fails after this long instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Even requests go to the first instance and odd ones to the second. Counting alone, they
    /// would see 3 and 2 adds against a limit of 3, and 3 reads each against a limit of 4, so
    /// nothing would be refused. The refusals therefore prove a shared count. The five adds also
    /// leave the four reads untouched, as each kind has its own allowance.
    /// </summary>
    [SkippableFact]
    public async Task Adds_and_reads_through_either_instance_use_up_one_shared_allowance()
    {
        await using var pair = await TwoInstances.StartAsync(settings =>
        {
            settings.AddsPerWindow = 3;
            settings.ReadsPerWindow = 4;
        });
        var services = pair.Services;
        using var http = new HttpClient();
        var adds = new List<(HttpStatusCode Status, string Remaining)>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await http.PostAsync(services[i % 2].BaseUrl + "highscores/add/", ServiceHarness.Json(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", i)));
            // The header is expected on refusals too: Single throws if it is missing.
            adds.Add((response.StatusCode, response.Headers.GetValues("RateLimit-Remaining").Single()));
        }

        var reads = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            using var response = await http.GetAsync(services[i % 2].BaseUrl + "highscores/getgrouped/3");
            reads.Add(response.StatusCode);
        }

        Assert.Equal([(HttpStatusCode.OK, "2"), (HttpStatusCode.OK, "1"), (HttpStatusCode.OK, "0"), (HttpStatusCode.TooManyRequests, "0"), (HttpStatusCode.TooManyRequests, "0")], adds);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], reads);
    }

    /// <summary>
    /// Each instance receives 60 of the 120 requests. With separate counts 80 would pass, 40 on
    /// each side; with a shared one exactly 40 do.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_reads_through_both_instances_are_allowed_exactly_up_to_the_limit_each_told_its_own_remainder()
    {
        const int Limit = 40;
        const int Requests = 120;

        // Time enough that no count is left to one instance alone, so the allowance is exact.
        await using var pair = await TwoInstances.StartAsync(settings =>
        {
            settings.ReadsPerWindow = Limit;
            settings.SharedLimitTimeoutMilliseconds = 10_000;
        });
        using var http = new HttpClient();
        // The requests are started without waiting for one another, so both instances count at the
        // same time.
        var answers = await Task.WhenAll(Enumerable.Range(0, Requests).Select(async i =>
        {
            using var response = await http.GetAsync(pair.Services[i % 2].BaseUrl + "highscores/getgrouped/3");
            return (response.StatusCode, Remaining: int.Parse(response.Headers.GetValues("RateLimit-Remaining").Single(), System.Globalization.CultureInfo.InvariantCulture));
        }));

        // The answers come back in no fixed order, so the remainders are sorted first. They must
        // be 0 to 39, once each: a duplicate would mean that two requests were given the same
        // place in the count, a gap that a place was lost.
        var allowed = answers.Where(answer => answer.StatusCode == HttpStatusCode.OK).Select(answer => answer.Remaining).Order();
        Assert.Equal(Enumerable.Range(0, Limit), allowed);
        Assert.All(answers.Where(answer => answer.StatusCode != HttpStatusCode.OK), answer => Assert.Equal((HttpStatusCode.TooManyRequests, 0), answer));
    }

    /// <summary>
    /// One read is counted in the database, four while it is stopped, and one after it is back. The
    /// last is allowed although the local allowance is used up, which shows that the shared count
    /// is in use again.
    /// </summary>
    [SkippableFact]
    public async Task While_the_database_is_away_the_instance_counts_alone_says_so_once_and_shares_again_once_it_is_back()
    {
        await using var database = await OwnPostgresServer.StartAsync();
        var folder = Directory.CreateTempSubdirectory("koro-leaderboard-limits-").FullName;
        // Stands still until the test advances it, so a slow stop or start of the server does not
        // use up window time on the service's clock.
        var clock = new FakeTimeProvider();
        var log = new CapturedLog();
        var service = await EmbeddedLeaderboard.StartAsync(
            new LeaderboardSettings
            {
                DataFolder = folder,
                PostgresConnectionString = database.ConnectionString,
                EmailHashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes)),
                ReadsPerWindow = 3,

                // The board read before the outage keeps being answered from memory, as players would see it.
                TopScoresCacheSeconds = 3600,
            },
            logging => logging.AddProvider(log),
            time: clock);
        using var http = new HttpClient();
        async Task<(HttpStatusCode Status, string Remaining)> ReadAsync()
        {
            using var response = await http.GetAsync(service.BaseUrl + "highscores/getgrouped/3");
            return (response.StatusCode, response.Headers.GetValues("RateLimit-Remaining").Single());
        }

        try
        {
            var before = await ReadAsync();
            // Taken before the stop, as the table cannot be read during the outage.
            var sharedBefore = await WindowsAsync(database.ConnectionString);

            await database.StopAsync();
            var away = new List<(HttpStatusCode, string)>();
            // One read more than the allowance of 3. The local count starts from nothing: the
            // first read away again reports 2 left, although one had already been counted in the
            // database.
            for (var i = 0; i < 4; i++)
            {
                away.Add(await ReadAsync());
            }

            await database.StartAgainAsync();
            // The clock has not moved during the outage. The last read, a second later by it, is
            // expected to be counted in the database again.
            clock.Advance(TimeSpan.FromSeconds(1));
            var back = await ReadAsync();

            Assert.Equal((HttpStatusCode.OK, "2"), before);
            Assert.Equal(["read 127.0.0.1 1"], sharedBefore);
            Assert.Equal([(HttpStatusCode.OK, "2"), (HttpStatusCode.OK, "1"), (HttpStatusCode.OK, "0"), (HttpStatusCode.TooManyRequests, "0")], away);

            // The crash emptied the unlogged windows, so the shared count starts afresh where the local one is spent.
            Assert.Equal((HttpStatusCode.OK, "2"), back);
            Assert.Equal(["read 127.0.0.1 1"], await WindowsAsync(database.ConnectionString));
            // Four reads were counted locally, yet the log may mention it once only, so the line
            // marks the change and not each request.
            Assert.Single(log.Lines, line => line.Contains(AwayLine, StringComparison.Ordinal));
            Assert.Single(log.Lines, line => line.Contains(BackLine, StringComparison.Ordinal));
        }
        finally
        {
            // Disposed here and not by a using declaration, so that it happens before its folder
            // is deleted. The database is disposed after this block.
            await service.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The window is 60 seconds. Of the rows put in, those of 2 hours and 61 seconds have ended and
    /// the one of 30 seconds is still open; the harness's own read adds a fourth row, just begun.
    /// Two deletions and two survivors are expected.
    /// </summary>
    [SkippableFact]
    public async Task Windows_that_ended_are_deleted_once_a_window_and_open_ones_are_kept()
    {
        var clock = new FakeTimeProvider();
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Postgres, settings => settings.RateLimitWindowSeconds = 60, clock);
        using (var read = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/3"))
        {
            Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        }

        await using (var connection = new NpgsqlConnection(harness.Settings.PostgresConnectionString))
        {
            await connection.OpenAsync();
            // The ages are set by the database's own clock, so advancing the fake one below does
            // not make the 30-second row any older.
            await using var command = new NpgsqlCommand(
                "INSERT INTO rate_windows (kind, client, started, used) VALUES " +
                "('add', '192.0.2.7', now() - interval '2 hours', 5), ('read', '198.51.100.3', now() - interval '61 seconds', 1), " +
                "('add', '203.0.113.9', now() - interval '30 seconds', 2)",
                connection);
            await command.ExecuteNonQueryAsync();
        }

        // One full window on the service's clock, after which the clean-up is due.
        clock.Advance(TimeSpan.FromSeconds(60));
        // The deletion is not tied to any request, so the test waits for its log line before it
        // reads the table. The line also fixes the number of rows deleted.
        await harness.Log.WaitForAsync("Deleted 2 ended rate-limit windows.").WaitAsync(Patience);

        Assert.Equal(["add 203.0.113.9 2", "read 127.0.0.1 1"], await WindowsAsync(harness.Settings.PostgresConnectionString!));
    }

    // An earlier build made the table logged: the service makes it afresh, unlogged, so a count needs no flush to disk.
    [SkippableFact]
    public async Task A_logged_table_of_an_earlier_build_is_made_afresh_unlogged()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Postgres);
        // The first start has already made the current tables. The service is stopped so that it
        // is not using them while they are replaced by the logged one, and the version table is
        // dropped along with them.
        await harness.Service!.StopAsync();
        await ScalarAsync(
            harness.Settings.PostgresConnectionString!,
            "DROP TABLE rate_windows_schema_version; DROP TABLE rate_windows; " +
            "CREATE TABLE rate_windows (kind text NOT NULL, client text NOT NULL, started timestamptz NOT NULL, used integer NOT NULL, PRIMARY KEY (kind, client))");

        await harness.RestartAsync();

        // PostgreSQL marks an unlogged table with u in relpersistence and an ordinary one with p.
        Assert.Equal('u', await ScalarAsync(harness.Settings.PostgresConnectionString!, "SELECT relpersistence FROM pg_class WHERE oid = 'rate_windows'::regclass"));
    }

    /// <summary>
    /// Runs the whole text as one command, so it may hold several statements, and gives the first
    /// value of the result, or null when there is none. The connection is not pooled and so ends
    /// with the call.
    /// </summary>
    private static async Task<object?> ScalarAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    // Read on a connection of its own: a pooled one would not have outlived the server's restart.
    private static async Task<List<string>> WindowsAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        // Sorted so that the rows can be compared as a fixed list. The start time is left out, as
        // it differs from run to run.
        await using var command = new NpgsqlCommand("SELECT kind, client, used FROM rate_windows ORDER BY kind, client", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await reader.ReadAsync())
        {
            rows.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt32(2)}");
        }

        return rows;
    }

    /// <summary>Two services on one fresh schema, with one key, as instances behind one address are deployed.</summary>
    private sealed class TwoInstances : IAsyncDisposable
    {
        private readonly string schema;
        /// <summary>
        /// Filled as the settings are made, so that DisposeAsync knows which folders to delete.
        /// </summary>
        private readonly List<string> folders = [];

        private TwoInstances(string schema) => this.schema = schema;

        public EmbeddedLeaderboard[] Services { get; private set; } = [];

        public static async Task<TwoInstances> StartAsync(Action<LeaderboardSettings> adjust)
        {
            PostgresDatabase.SkipWhenUnconfigured();
            var pair = new TwoInstances("t" + Guid.NewGuid().ToString("N"));
            var connectionString = await PostgresDatabase.CreateSchemaAsync(pair.schema);
            var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes));
            // Called once per instance: each gets a folder of its own, while schema and key are
            // shared. The adjust callback therefore runs twice, on separate settings objects, and
            // must give both the same limits for the tests to hold.
            LeaderboardSettings Settings()
            {
                var folder = Directory.CreateTempSubdirectory("koro-leaderboard-limits-").FullName;
                pair.folders.Add(folder);
                var settings = new LeaderboardSettings { DataFolder = folder, PostgresConnectionString = connectionString, EmailHashKey = key };
                adjust(settings);
                return settings;
            }

            // The instances start side by side, so both may prepare the fresh schema at the same
            // time, and the start has to cope with that.
            pair.Services = await Task.WhenAll(EmbeddedLeaderboard.StartAsync(Settings(), _ => { }), EmbeddedLeaderboard.StartAsync(Settings(), _ => { }));
            return pair;
        }

        /// <summary>
        /// Both services stop before the schema they count in is dropped and their folders are
        /// deleted.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            foreach (var service in Services)
            {
                await service.DisposeAsync();
            }

            await PostgresDatabase.DropSchemaAsync(schema);
            folders.ForEach(folder => Directory.Delete(folder, recursive: true));
        }
    }
}
