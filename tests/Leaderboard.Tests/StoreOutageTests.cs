/*
 * Runs a service on a PostgreSQL server the test owns, takes that server away while posters keep
 * adding scores, brings it back, and compares what the posters were told with what the table
 * holds. The phases depend on their order: adds acknowledged, adds refused, adds acknowledged
 * again, each awaited through the counts of one shared AddLoad. The checks come after the load and
 * the service have stopped, and the stored ids are read straight from the database, so they do not
 * rest on the service's own answers.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Npgsql;
using Xunit.Abstractions;

namespace Koro.Leaderboard.Tests;

/// <summary>The service while its database goes away under load and comes back.</summary>
public sealed class StoreOutageTests(ITestOutputHelper output)
{
    private const int Posters = 4;
    /// <summary>
    /// Bounds each of the three waits on its own; a wait that runs out throws TimeoutException, and
    /// the finally block still cleans up.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public async Task PostgreSQL_stopped_under_load_refuses_adds_with_retry_after_loses_no_acknowledged_add_and_recovers_by_itself()
    {
        await using var database = await OwnPostgresServer.StartAsync();
        var folder = Directory.CreateTempSubdirectory("koro-leaderboard-outage-").FullName;
        var service = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings
        {
            DataFolder = folder,
            PostgresConnectionString = database.ConnectionString,
            EmailHashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes)),
            AddsPerWindow = 1_000_000,
            ReadsPerWindow = 1_000_000,
        }, _ => { });
        var load = new AddLoad(service.BaseUrl);
        try
        {
            load.Start(Posters);
            await load.Acknowledged(20).WaitAsync(Patience);

            await database.StopAsync();
            // Read after the stop, so refusals counted earlier cannot satisfy the wait: with 3
            // here, it waits for a total of 13.
            var refusedBefore = load.RefusedCount;
            await load.Refused(refusedBefore + 10).WaitAsync(Patience);

            await database.StartAgainAsync();
            var back = Stopwatch.StartNew();
            var acknowledgedBefore = load.AcknowledgedCount;
            await load.Acknowledged(acknowledgedBefore + 20).WaitAsync(Patience);
            output.WriteLine($"adds were acknowledged again {back.Elapsed.TotalSeconds:0.0} s after the database's return; {load.RefusedCount} refused in all");
        }
        finally
        {
            // The load stops before the service it posts to, and the folder goes last because it
            // is the service's DataFolder.
            await load.StopAsync();
            await service.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }

        Assert.Empty(load.Unexpected);
        Assert.Empty(load.Failures);
        Assert.True(load.RefusedCount >= 10);
        Assert.Equal(0, load.RefusedWithoutRetryAfter);
        // Assert.Subset takes the superset first: an acknowledged id missing from the table fails,
        // while a stored id whose acknowledgement never arrived is allowed.
        Assert.Subset(await StoredIdsAsync(database.ConnectionString), load.AcknowledgedIds.ToHashSet());
    }

    private static async Task<HashSet<Guid>> StoredIdsAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT id FROM score_records", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var ids = new HashSet<Guid>();
        while (await reader.ReadAsync())
        {
            ids.Add(Guid.Parse(reader.GetString(0)));
        }

        return ids;
    }
}
