/*
 * Puts one record into a fresh SQLite store, writes version 99 into its closed database, and
 * expects the next start to throw while the record stays.
 */
using Koro.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace Koro.Leaderboard.Tests;

/// <summary>The schema is created at first start and a store from a newer service is left untouched.</summary>
public sealed class SchemaTests
{
    [Fact]
    public async Task A_store_with_a_newer_schema_stops_the_start_and_keeps_its_data()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 5f));
        // The harness keeps this stopped instance in Service, and RestartAsync disposes it before
        // it opens the store again.
        await harness.Service!.StopAsync();
        var path = Path.Combine(harness.Settings.DataFolder!, SqliteScoreStore.FileName);
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "UPDATE schema_version SET version = 99";
            await command.ExecuteNonQueryAsync();
        }

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => harness.RestartAsync());

        Assert.Contains("schema version 99", error.Message, StringComparison.Ordinal);
        // The failed start left Service null, so the count reads the file directly and does not
        // try another start.
        Assert.Equal(1, await harness.CountRecordsAsync());
    }
}
