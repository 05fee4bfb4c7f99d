/*
 * Makes PostgreSQL requests fail by renaming the score table under a running service, then checks
 * the answers and the recovery. The steps depend on their order: one good add, the rename over a
 * separate connection, the failing add and read, the rename back, and a last read from the same
 * service.
 */
using System.Net;
using Npgsql;

namespace Koro.Leaderboard.Tests;

/// <summary>When the database goes away under the service, requests get 503 and the service keeps running.</summary>
public sealed class StoreFailureTests
{
    [SkippableFact]
    public async Task Adds_and_reads_answer_503_while_the_tables_are_gone()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Postgres);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 1f));
        // A rename keeps the rows, so the first record is still there once the name is put back.
        await using (var connection = new NpgsqlConnection(harness.Settings.PostgresConnectionString))
        {
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand("ALTER TABLE score_records RENAME TO score_records_away", connection);
            await drop.ExecuteNonQueryAsync();
        }

        using var add = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 2f));
        using var top = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/3");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, add.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, top.StatusCode);
        Assert.Equal("application/problem+json", top.Content.Headers.ContentType?.MediaType);
        // A database error passed through to the client would name the table, so its name must not
        // appear in the body.
        Assert.DoesNotContain("score_records", await top.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        await using (var connection = new NpgsqlConnection(harness.Settings.PostgresConnectionString))
        {
            await connection.OpenAsync();
            await using var restore = new NpgsqlCommand("ALTER TABLE score_records_away RENAME TO score_records", connection);
            await restore.ExecuteNonQueryAsync();
        }

        // Both adds use one address, so this count shows that reads work again, not whether the
        // refused score was stored.
        Assert.Equal(1, (await harness.TopAsync(3)).GetArrayLength());
    }
}
