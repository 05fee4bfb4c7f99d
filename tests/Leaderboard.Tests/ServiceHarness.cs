/*
 * Gives a test a running service, a store that no other test uses and an HTTP client to call it.
 * StartAsync prepares the data folder and, for PostgreSQL, a schema, lets the test adjust the
 * settings, and then starts the service through RestartAsync. Settings, log, clock and client stay
 * the same over a restart, while Service is replaced and is null in between. The counting methods
 * read the store directly, which for SQLite means stopping the service for the time of the read.
 * DisposeAsync must run at the end, as it removes the schema and the folder.
 */
using System.Data.Common;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// The real service on loopback with a store of its own, and an HTTP client that builds its URLs the way the
/// game does: the base URL ends in "/" and every path begins with "/".
/// </summary>
internal sealed class ServiceHarness : IAsyncDisposable
{
    /// <summary>
    /// Null for SQLite. When set, DisposeAsync drops this schema.
    /// </summary>
    private readonly string? schema;

    private ServiceHarness(StoreKind kind, LeaderboardSettings settings, string? schema)
    {
        Kind = kind;
        Settings = settings;
        this.schema = schema;
    }

    public StoreKind Kind { get; }

    public LeaderboardSettings Settings { get; }

    /// <summary>
    /// One log serves every start of this harness, so lines from before a restart remain in it.
    /// </summary>
    public CapturedLog Log { get; } = new();

    /// <summary>
    /// Set before the first start and handed over at each restart, so a test's fake clock carries
    /// on through them.
    /// </summary>
    public TimeProvider? Time { get; private set; }

    public EmbeddedLeaderboard? Service { get; private set; }

    public HttpClient Client { get; } = new();

    /// <summary>
    /// Read from the current service at each call, so do not keep the value across a restart.
    /// </summary>
    public string BaseUrl => Service?.BaseUrl ?? throw new InvalidOperationException("The service is not running.");

    /// <summary>Starts a service on a fresh store; <paramref name="time"/> is its clock, null for the system's.</summary>
    public static async Task<ServiceHarness> StartAsync(StoreKind kind, Action<LeaderboardSettings>? adjust = null, TimeProvider? time = null)
    {
        // The allowances are high enough that a test not concerned with limits does not run into
        // them; those that are lower them through adjust.
        var settings = new LeaderboardSettings
        {
            DataFolder = Directory.CreateTempSubdirectory("koro-leaderboard-").FullName,
            AddsPerWindow = 1_000_000,
            ReadsPerWindow = 1_000_000,
            JournalMegabytes = 1,
        };
        string? schema = null;
        if (kind == StoreKind.Postgres)
        {
            PostgresDatabase.SkipWhenUnconfigured();
            // A GUID in this format may begin with a digit, which an unquoted PostgreSQL name may
            // not, so a letter goes in front.
            schema = "t" + Guid.NewGuid().ToString("N");
            settings.PostgresConnectionString = await PostgresDatabase.CreateSchemaAsync(schema);
        }

        // Runs after the defaults and the connection string are set, so a test can override any of
        // them, and before the service starts and reads them.
        adjust?.Invoke(settings);
        var harness = new ServiceHarness(kind, settings, schema) { Time = time };
        await harness.RestartAsync();
        return harness;
    }

    /// <summary>Stops the service if it runs and starts it again on the same store.</summary>
    public async Task RestartAsync()
    {
        // The old service has to let go of the store before a new one opens it. Clearing the
        // property first means that a failed start leaves null behind, not a disposed service.
        if (Service is not null)
        {
            await Service.DisposeAsync();
            Service = null;
        }

        // Trace level lets the captured log see the most detailed lines, so a test that looks for
        // forbidden text searches those too.
        Service = await EmbeddedLeaderboard.StartAsync(Settings, logging => logging.AddProvider(Log).SetMinimumLevel(LogLevel.Trace), time: Time);
    }

    /// <summary>
    /// BaseUrl ends in a slash and the path begins with one, so the URL sent holds two in a row, as
    /// in //highscores/add/, and the service has to route that.
    /// </summary>
    public Task<HttpResponseMessage> PostJsonAsync(string path, string json) =>
        Client.PostAsync(BaseUrl + path, Json(json));

    public Task<HttpResponseMessage> AddAsync(string json) => PostJsonAsync("/highscores/add/", json);

    public async Task AddOkAsync(string json)
    {
        using var response = await AddAsync(json);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
    }

    public async Task<JsonElement> TopAsync(int take)
    {
        using var response = await Client.GetAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/highscores/getgrouped/{1}", BaseUrl, take));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        // The clone holds its own data and stays valid without the document it was parsed from.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async Task<JsonElement> ByEmailAsync(string email)
    {
        using var response = await PostJsonAsync("/highscores/getbyemail/", JsonSerializer.Serialize(new { Email = email }));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Rows in the store, counted behind the service's back. A running SQLite service is stopped first, which
    /// moves its journal into the database, and started again afterwards.
    /// </summary>
    public async Task<long> CountRecordsAsync() =>
        (await ReadStoreAsync("SELECT COUNT(*) FROM score_records", reader => reader.GetInt64(0))).Single();

    /// <summary>The id of every stored row, read the way <see cref="CountRecordsAsync"/> counts them.</summary>
    public Task<List<Guid>> StoredIdsAsync() =>
        ReadStoreAsync("SELECT id FROM score_records", reader => Guid.Parse(reader.GetString(0)));

    /// <summary>
    /// PostgreSQL is read while the service runs. For SQLite the service is stopped, the file read
    /// and the service started again. If the read throws, Service stays null, which DisposeAsync
    /// allows for.
    /// </summary>
    private async Task<List<T>> ReadStoreAsync<T>(string sql, Func<DbDataReader, T> read)
    {
        if (Kind == StoreKind.Postgres)
        {
            await using var connection = new NpgsqlConnection(Settings.PostgresConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            return await ReadAllAsync(command, read);
        }

        // Remembered so that a harness whose service was not running is not started by a mere
        // count.
        var running = Service is not null;
        if (running)
        {
            await Service!.DisposeAsync();
            Service = null;
        }

        var path = Path.Combine(Settings.DataFolder!, SqliteScoreStore.FileName);
        List<T> rows;
        // Read-only mode cannot create a missing database, so a wrong path fails instead of
        // looking empty. Without pooling the file is really closed at the end of the block, before
        // the service opens it again.
        await using (var sqlite = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            await sqlite.OpenAsync();
            await using var command = sqlite.CreateCommand();
            command.CommandText = sql;
            rows = await ReadAllAsync(command, read);
        }

        if (running)
        {
            await RestartAsync();
        }

        return rows;
    }

    /// <summary>
    /// The callback runs once per row and must take its values out at once, as the reader moves on
    /// afterwards. No rows give an empty list.
    /// </summary>
    private static async Task<List<T>> ReadAllAsync<T>(DbCommand command, Func<DbDataReader, T> read)
    {
        var rows = new List<T>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    public static StringContent Json(string json)
    {
        var content = new StringContent(json, new UTF8Encoding(false));
        // Replaces the text/plain header with a charset that StringContent sets by itself, so the
        // request says plain application/json.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    /// <summary>
    /// The service goes before the schema and the folder, since it uses both while it runs.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (Service is not null)
        {
            await Service.DisposeAsync();
        }

        if (schema is not null)
        {
            await PostgresDatabase.DropSchemaAsync(schema);
        }

        Directory.Delete(Settings.DataFolder!, recursive: true);
    }
}
