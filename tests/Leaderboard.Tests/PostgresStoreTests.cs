/*
 * Exercises the PostgreSQL store directly, without the service around it. xUnit builds a new
 * instance for each test case and calls InitializeAsync and DisposeAsync around it, so each case
 * gets a freshly migrated schema of its own. Without a configured server the set-up does nothing,
 * and the test body then skips itself.
 */
using Koro.Leaderboard.Storage;
using static Koro.Leaderboard.Tests.StoreRecords;

namespace Koro.Leaderboard.Tests;

/// <summary>The PostgreSQL store on its own: a batch of adds gives the standings the same adds give one by one.</summary>
public sealed class PostgresStoreTests : IAsyncLifetime
{
    private string schema = null!;
    private PostgresScoreStore store = null!;

    public static TheoryData<string, int, string> Standings => StoreRecords.Standings;

    public async Task InitializeAsync()
    {
        // Leaves store null, which DisposeAsync relies on to know that there is nothing to drop.
        if (PostgresDatabase.ServerConnectionString is null)
        {
            return;
        }

        schema = "t" + Guid.NewGuid().ToString("N");
        store = new PostgresScoreStore(await PostgresDatabase.CreateSchemaAsync(schema));
        await store.MigrateAsync(CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        if (store is not null)
        {
            await store.DisposeAsync();
            await PostgresDatabase.DropSchemaAsync(schema);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Standings))]
    public async Task The_top_is_the_same_for_adds_in_one_batch_and_one_by_one(string adds, int depth, string expected)
    {
        PostgresDatabase.SkipWhenUnconfigured();

        await store.AddAsync(Parse(adds), CancellationToken.None);
        var batched = Players(await store.TopAsync(depth, CancellationToken.None));
        // Without clearing, the one-by-one round would build on the batch's standings and prove
        // nothing.
        await ClearAsync();
        foreach (var record in Parse(adds))
        {
            await store.AddAsync([record], CancellationToken.None);
        }

        Assert.Equal(expected, batched);
        Assert.Equal(expected, Players(await store.TopAsync(depth, CancellationToken.None)));
    }

    [SkippableFact]
    public async Task A_repeated_id_is_added_once_within_a_batch_and_across_batches_and_the_best_is_read_back_whole()
    {
        PostgresDatabase.SkipWhenUnconfigured();
        var created = new DateTimeOffset(2026, 12, 23, 8, 15, 0, TimeSpan.FromHours(-5));
        var record = Score("koro", 40) with { Name = "Koro at best", CryptoWallet = "wallet-1", Created = created };

        // The third entry repeats the second one's id, so it is dropped despite its higher score
        // of 99. The fourth has its own id and counts as added, though it is the same player with
        // the same score.
        var first = await store.AddAsync([Score("wisp", 5), record, record with { Score = 99 }, Score("koro", 40)], CancellationToken.None);
        var again = await store.AddAsync([record, Score("moss", 1)], CancellationToken.None);

        Assert.Equal([true, true, false, true], first);
        Assert.Equal([false, true], again);
        // The best stays at 40 with the first record's name and wallet: the ignored 99 left no
        // mark, and the later equal score did not replace it.
        Assert.Equal(Stored(record), await store.BestAsync(Key("koro"), CancellationToken.None));
        Assert.Equal("Koro at best wisp moss", Players(await store.TopAsync(3, CancellationToken.None)));
    }

    /// <summary>
    /// Opens its own connection with the test's search path, so the unqualified table names mean
    /// this schema's tables.
    /// </summary>
    private async Task ClearAsync()
    {
        await using var connection = new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(PostgresDatabase.ServerConnectionString) { SearchPath = schema }.ToString());
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand("TRUNCATE score_records, player_bests", connection);
        await command.ExecuteNonQueryAsync();
    }
}
