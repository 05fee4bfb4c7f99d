/*
 * Runs one or more leaderboard instances inside the test process and gives tests HTTP calls to
 * them and direct access to their database. StartAsync prepares the storage, a new schema for
 * Postgres or a temporary folder for SQLite, and then starts the instances through
 * AddInstanceAsync. Tests post what Body builds with PostAsync, read the board with TopAsync, and
 * use OpenStore or ScalarAsync to go past the service. The clock, log, HTTP client and e-mail hash
 * key are shared by all instances. DisposeAsync stops the instances before it removes their
 * storage.
 */
using System.Net;
using System.Text.Json;
using Assets.Scripts.Models;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;
using Microsoft.Extensions.Logging;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>The real service on loopback with the real replay verifier, its clock standing at noon of the test day.</summary>
internal sealed class DailyService : IAsyncDisposable
{
    /// <summary>
    /// Null for SQLite; otherwise the schema this service created and has to drop at the end.
    /// </summary>
    private readonly string? schema;
    /// <summary>
    /// The first folder belongs to the first instance and holds the SQLite file that OpenStore and
    /// ScalarAsync open; every folder listed is deleted on disposal.
    /// </summary>
    private readonly List<string> folders = [];
    private readonly string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
    private Action<LeaderboardSettings>? adjust;

    private DailyService(StoreKind kind, string? schema, string? connectionString)
    {
        Kind = kind;
        this.schema = schema;
        ConnectionString = connectionString;
    }

    public StoreKind Kind { get; }

    public string? ConnectionString { get; }

    public FixedClock Clock { get; } = new(new DateTimeOffset(DailyReplays.Day.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));

    public List<EmbeddedLeaderboard> Instances { get; } = [];

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(60) };

    public CapturedLog Log { get; } = new();

    public static async Task<DailyService> StartAsync(StoreKind kind, int instances = 1, Func<int, IReplayVerifier>? verifier = null, Action<LeaderboardSettings>? adjust = null)
    {
        string? schema = null;
        string? connectionString = null;
        if (kind == StoreKind.Postgres)
        {
            PostgresDatabase.SkipWhenUnconfigured();
            // The leading letter keeps the name a valid unquoted identifier, as a GUID may begin
            // with a digit.
            schema = "t" + Guid.NewGuid().ToString("N");
            connectionString = await PostgresDatabase.CreateSchemaAsync(schema);
        }

        var service = new DailyService(kind, schema, connectionString) { adjust = adjust };
        service.folders.Add(Directory.CreateTempSubdirectory("koro-daily-").FullName);
        for (var i = 0; i < instances; i++)
        {
            // Without a factory each instance gets a real verifier pool of its own with two
            // workers; a factory receives the instance's index, counted from 0.
            await service.AddInstanceAsync(verifier?.Invoke(i) ?? new ReplayVerifierPool(new VerifierLimits { Workers = 2 }));
        }

        return service;
    }

    /// <summary>Starts one more instance on the same store (SQLite allows only one at a time).</summary>
    public async Task AddInstanceAsync(IReplayVerifier verifier)
    {
        var folder = Instances.Count == 0 ? folders[0] : Directory.CreateTempSubdirectory("koro-daily-").FullName;
        if (Instances.Count > 0)
        {
            folders.Add(folder);
        }

        // The limits of a million keep rate limiting out of tests that are not about it, and the
        // 20 ms poll keeps waits for a verdict short.
        var settings = new LeaderboardSettings
        {
            DataFolder = folder,
            PostgresConnectionString = ConnectionString,
            EmailHashKey = key,
            AddsPerWindow = 1_000_000,
            ReadsPerWindow = 1_000_000,
            JournalMegabytes = 1,
            RequestTimeoutSeconds = 60,
            VerificationPollMilliseconds = 20,
        };
        // The test's changes come last, so they override any value set above, for later instances
        // as well.
        adjust?.Invoke(settings);
        // Only warnings and worse reach Log, so a wait for an information line would never
        // complete.
        Instances.Add(await EmbeddedLeaderboard.StartAsync(settings, logging => logging.AddProvider(Log).SetMinimumLevel(LogLevel.Warning), time: Clock, verifier: verifier));
    }

    public DailyStore OpenStore() => Kind == StoreKind.Postgres ? new PostgresDailyStore(ConnectionString!) : new SqliteDailyStore(folders[0]);

    /// <summary>Runs one statement on the boards' database behind the service's back, as an operator or an older service would.</summary>
    public async Task<object?> ScalarAsync(string sql)
    {
        // Pooling is off for SQLite because a pooled connection would keep the file open after
        // disposal and could block deleting its folder.
        await using System.Data.Common.DbConnection connection = Kind == StoreKind.Postgres
            ? new Npgsql.NpgsqlConnection(ConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folders[0], SqliteDailyStore.FileName)};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    /// <summary>
    /// Each call makes a new id, so posting the same replay twice counts as two submissions. The
    /// score is the caller's claim and is not taken from the replay; version and bytes let a test
    /// send values that do not match it.
    /// </summary>
    public static string Body(Replay replay, int score, string email = "runner@example.com", string? version = null, byte[]? bytes = null) =>
        JsonSerializer.Serialize(new
        {
            Id = Guid.NewGuid(),
            Name = "Runner",
            Email = email,
            Score = score,
            Created = "2027-01-02T12:00:00",
            Version = version ?? Replay.CurrentVersion,
            Replay = bytes ?? DailyReplays.Bytes(replay),
        });

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string body, int instance = 0, string? day = null)
    {
        // "Expect: 100-continue", as a well-behaved client sends a large body: a refusal by its length then comes before
        // the body goes out, instead of the server closing on a body still being written.
        using var request = new HttpRequestMessage(HttpMethod.Post, Instances[instance].BaseUrl + "/daily/" + (day ?? DailyStore.DayName(DailyReplays.Day)) + "/scores/")
        {
            Content = ServiceHarness.Json(body),
        };
        request.Headers.ExpectContinue = true;
        using var response = await Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<JsonElement> TopAsync(int take = 10, int instance = 0)
    {
        using var response = await Client.GetAsync(Instances[instance].BaseUrl + "/daily/" + DailyStore.DayName(DailyReplays.Day) + "/top/" + take);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Clone detaches the element from its document, so it stays valid however long the caller
        // keeps it.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        foreach (var instance in Instances)
        {
            // Instances go first because they still use the schema and the files. Stores from
            // OpenStore must be closed earlier still, which holds when a test declares them with
            // await using after the service.
            await instance.DisposeAsync();
        }

        if (schema is not null)
        {
            await PostgresDatabase.DropSchemaAsync(schema);
        }

        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
