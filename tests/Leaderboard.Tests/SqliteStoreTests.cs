/*
 * Drives SqliteScoreStore directly, without the web service, through adds, reopening, refused
 * writes and simulated crashes. An add is first held in a journal and later moved, or folded, into
 * the score_records table, and many tests steer that move: Quick makes it frequent, a one-hour
 * interval holds it off, and renaming the table makes it fail. OpenAsync gives each test a
 * migrated store, while Execute and CountRows go to the database file over connections of their
 * own. The crash tests copy the live files into a second folder and open a store there.
 */
using System.Diagnostics;
using Koro.Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using static Koro.Leaderboard.Tests.StoreRecords;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// The SQLite store on its own: standings kept in memory agree with the records on disk, before and after the
/// store is opened again or has crashed; adds wait in the journal while the database cannot take them; the
/// files are shared with nobody.
/// </summary>
public sealed class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// Folds every 5 ms and retries after 20 ms, so waits on the database stay short. Tests that
    /// need another rhythm or a smaller journal than 1 MiB derive a copy by means of a with
    /// expression.
    /// </summary>
    private static readonly SqliteStoreOptions Quick = new()
    {
        JournalBytes = 1 << 20,
        FoldInterval = TimeSpan.FromMilliseconds(5),
        RetryInterval = TimeSpan.FromMilliseconds(20),
    };

    private readonly string folder = Directory.CreateTempSubdirectory("koro-sqlite-store-").FullName;
    /// <summary>
    /// Only a name at first: CopyFilesTo creates the directory, so most tests leave nothing here
    /// for Dispose to remove.
    /// </summary>
    private readonly string crashed = Path.Combine(Path.GetTempPath(), "koro-sqlite-crashed-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, int, string> Standings => StoreRecords.Standings;

    /// <summary>
    /// Adds the records one batch at a time and asks for the top twice: from the store that took
    /// them, then from a new one that has only the files to go by. Both must give the same order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Standings))]
    public async Task The_top_holds_each_players_best_in_order_and_ties_go_to_the_earlier_record(string adds, int depth, string expected)
    {
        var records = Parse(adds);
        await using (var store = await OpenAsync(depth))
        {
            foreach (var record in records)
            {
                await store.AddAsync([record], CancellationToken.None);
            }

            Assert.Equal(expected, Players(await store.TopAsync(depth, CancellationToken.None)));
        }

        // Opened only after the block above has disposed the first store, since a folder admits
        // one store at a time.
        await using var reopened = await OpenAsync(depth);
        Assert.Equal(expected, Players(await reopened.TopAsync(depth, CancellationToken.None)));
    }

    [Theory]
    [MemberData(nameof(Standings))]
    public async Task The_top_is_the_same_when_the_adds_come_in_one_batch(string adds, int depth, string expected)
    {
        var records = Parse(adds);
        await using var store = await OpenAsync(depth);

        await store.AddAsync(records, CancellationToken.None);

        Assert.Equal(expected, Players(await store.TopAsync(depth, CancellationToken.None)));
    }

    [Fact]
    public async Task The_best_of_a_player_is_the_earliest_of_their_highest_records_and_is_read_back_whole()
    {
        var created = new DateTimeOffset(2026, 12, 23, 8, 15, 0, TimeSpan.FromHours(-5));
        // This record scores 40 and so does a later one for the same player, so the earlier must
        // win. Name, wallet and a creation time with a -05:00 offset are set to show that the
        // whole record comes back, not just the score.
        var best = Score("koro", 40) with { Name = "Koro at best", CryptoWallet = "wallet-1", Created = created };
        await using (var store = await OpenAsync())
        {
            await store.AddAsync([Score("koro", 10), best, Score("koro", 40), Score("wisp", 90)], CancellationToken.None);
            Assert.Equal(Stored(best), await store.BestAsync(Key("koro"), CancellationToken.None));
        }

        await using var reopened = await OpenAsync();
        Assert.Equal(Stored(best), await reopened.BestAsync(Key("koro"), CancellationToken.None));
        Assert.Null(await reopened.BestAsync(Key("nobody"), CancellationToken.None));
    }

    [Fact]
    public async Task A_repeated_id_is_refused_within_a_batch_across_batches_and_after_reopening()
    {
        var record = Score("koro", 10);
        await using (var store = await OpenAsync())
        {
            // The answers follow the order of the batch: the second entry reuses the first one's
            // id and is refused, while the third is still taken.
            Assert.Equal(new[] { true, false, true }, await store.AddAsync([record, record with { Score = 99 }, Score("wisp", 5)], CancellationToken.None));
            Assert.Equal(new[] { false }, await store.AddAsync([record], CancellationToken.None));
        }

        await using (var reopened = await OpenAsync())
        {
            Assert.Equal(new[] { false, true }, await reopened.AddAsync([record, Score("moss", 1)], CancellationToken.None));
            // Still 10 and not 99: a refused record must not change the player's best either.
            Assert.Equal(10, (await reopened.BestAsync(Key("koro"), CancellationToken.None))!.Score);
        }

        // One row each for koro, wisp and moss; the three refused adds left none.
        Assert.Equal(3, CountRows("score_records"));
    }

    [Fact]
    public async Task A_second_store_on_the_same_folder_is_refused_until_the_first_is_closed()
    {
        var first = await OpenAsync();
        // Constructing a store does not claim the folder; MigrateAsync does. That is why the
        // refusal is expected below, and why the same object can try again once the first store is
        // disposed.
        await using var second = new SqliteScoreStore(folder, 10);

        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => second.MigrateAsync(CancellationToken.None));
        Assert.Contains("in use by another service", refusal.Message, StringComparison.Ordinal);
        Assert.Contains(folder, refusal.Message, StringComparison.Ordinal);

        await first.DisposeAsync();
        await second.MigrateAsync(CancellationToken.None);
        Assert.Equal(new[] { true }, await second.AddAsync([Score("koro", 1)], CancellationToken.None));
    }

    [Fact]
    public async Task Adds_stay_readable_in_the_journal_while_the_database_refuses_them_and_move_once_it_takes_them_again()
    {
        var log = new CapturedLog();
        await using var store = await OpenAsync(logger: log.CreateLogger("store"), options: Quick);
        await store.AddAsync([Score("koro", 10)], CancellationToken.None);
        // Koro's record must reach the table before the rename. Otherwise it could still be
        // waiting with wisp's, and the log would not speak of moving exactly 1 record.
        await WaitForFoldsUntilAsync(store, () => CountRows("score_records") == 1);
        // With its table gone under another name, the store's inserts fail while the database file
        // itself stays usable. Renaming it back ends the outage.
        Execute("ALTER TABLE score_records RENAME TO score_records_away");

        Assert.Equal(new[] { true }, await store.AddAsync([Score("wisp", 50)], CancellationToken.None));
        await WaitForFoldsUntilAsync(store, () => log.Lines.Any(line => line.Contains("Moving 1 journalled score records into the database failed", StringComparison.Ordinal)));
        // Wisp's 50 is not in the table at this point, yet it ranks above koro's 10, so reads must
        // cover adds that have not been moved.
        Assert.Equal("wisp koro", Players(await store.TopAsync(10, CancellationToken.None)));
        Assert.Equal(50, (await store.BestAsync(Key("wisp"), CancellationToken.None))!.Score);

        Execute("ALTER TABLE score_records_away RENAME TO score_records");
        await WaitForFoldsUntilAsync(store, () => CountRows("score_records") == 2);
        Assert.Equal(50, (await store.BestAsync(Key("wisp"), CancellationToken.None))!.Score);
    }

    [Fact]
    public async Task A_full_journal_refuses_adds_as_unavailable_without_losing_those_it_took()
    {
        // A journal of 64 KB, with the table renamed away so that nothing can leave it, fills up
        // after a modest number of adds.
        await using var store = await OpenAsync(options: Quick with { JournalBytes = 16 * 4096 });
        Execute("ALTER TABLE score_records RENAME TO score_records_away");
        var taken = 0;
        var refusal = await Assert.ThrowsAsync<StoreUnavailableException>(async () =>
        {
            while (taken < 1000)
            {
                await store.AddAsync([Score("p" + taken, taken)], CancellationToken.None);
                // Counted only after the add returned, so the one that throws is left out and
                // taken equals the rows expected later. The bound of 1000 ends the loop if no
                // refusal comes, and ThrowsAsync then fails the test.
                taken++;
            }
        });

        Assert.Contains("journal is full", refusal.Message, StringComparison.Ordinal);
        Assert.InRange(taken, 10, 999);
        Execute("ALTER TABLE score_records_away RENAME TO score_records");
        await WaitForFoldsUntilAsync(store, () => CountRows("score_records") == taken);
        // Once the journal has drained, the store takes adds again without being reopened.
        Assert.Equal(new[] { true }, await store.AddAsync([Score("late", 1)], CancellationToken.None));
    }

    [Fact]
    public async Task Acknowledged_adds_the_database_never_got_are_recovered_from_the_journal_after_a_crash()
    {
        // A first life that moves everything and cycles both journal files, leaving old frames in them.
        await using (var first = await OpenAsync(options: Quick))
        {
            for (var i = 0; i < 40; i++)
            {
                await first.AddAsync([Score("early" + i, i)], CancellationToken.None);
                // Waiting for a fold after each add spreads the 40 records over many moves instead
                // of a few large ones.
                await first.NextFoldAsync(CancellationToken.None);
            }
        }

        var journalled = new[] { Score("koro", 70), Score("wisp", 90) };
        // An hour between folds keeps these adds in the journal while the files are copied. The
        // copy is taken inside the block, before disposal can change the files.
        await using (var second = await OpenAsync(options: Quick with { FoldInterval = TimeSpan.FromHours(1) }))
        {
            await second.AddAsync([journalled[0]], CancellationToken.None);
            await second.AddAsync([journalled[1], Score("koro", 70)], CancellationToken.None);
            CopyFilesTo(crashed);
        }

        await using var recovered = await OpenAsync(folder: crashed);

        // 40 early records plus 3 from the second life. Koro's two scores of 70 have different
        // ids, so both are rows, and the tie below goes to the first of them.
        Assert.Equal(43, CountRows("score_records", crashed));
        Assert.Equal(Stored(journalled[0]), await recovered.BestAsync(Key("koro"), CancellationToken.None));
        Assert.Equal("wisp koro", Players(await recovered.TopAsync(2, CancellationToken.None)));
        // The id is refused although its record arrived by way of recovery, so a client that
        // repeats an add after the crash does not store it twice.
        Assert.Equal(new[] { false }, await recovered.AddAsync([journalled[1]], CancellationToken.None));
    }

    [Fact]
    public async Task A_journal_write_cut_short_by_a_crash_loses_only_that_unanswered_batch()
    {
        await using (var store = await OpenAsync(options: Quick with { FoldInterval = TimeSpan.FromHours(1) }))
        {
            await store.AddAsync([Score("koro", 10)], CancellationToken.None);
            await store.AddAsync([Score("wisp", 20)], CancellationToken.None);
            CopyFilesTo(crashed);
        }

        var journal = Path.Combine(crashed, "adds-1.journal");
        var bytes = File.ReadAllBytes(journal);
        // The inner search finds the first frame's marker; starting one byte beyond it makes the
        // outer search stop at the second, the one with wisp's add.
        var second = IndexOfFrame(bytes, from: IndexOfFrame(bytes, from: 0) + 1);
        // XOR with 0xFF flips all eight bits, so the byte is certain to differ from what was
        // written.
        bytes[second + 40] ^= 0xFF;
        File.WriteAllBytes(journal, bytes);

        await using var recovered = await OpenAsync(folder: crashed);

        Assert.Equal("koro", Players(await recovered.TopAsync(10, CancellationToken.None)));
        // Koro's frame comes before the damaged one and is kept; wisp's is dropped as a whole.
        Assert.Equal(1, CountRows("score_records", crashed));
    }

    [Fact]
    public async Task A_file_of_the_first_schema_keeps_its_records_and_their_standings()
    {
        var early = Guid.NewGuid();
        // Builds the old file by hand before any store opens it. Both players have 30 points, so
        // only seq decides between them: koro with 1 ranks ahead of wisp with 2.
        Execute(
            "CREATE TABLE schema_version (version integer NOT NULL); INSERT INTO schema_version VALUES (1); " +
            "CREATE TABLE score_records (seq INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE, name TEXT NULL, player_key BLOB NOT NULL, " +
            "crypto_wallet TEXT NULL, score REAL NOT NULL, created TEXT NULL); " +
            "CREATE TABLE player_bests (player_key BLOB PRIMARY KEY, seq INTEGER NOT NULL, score REAL NOT NULL) WITHOUT ROWID; " +
            "CREATE INDEX player_bests_rank ON player_bests (score DESC, seq); " +
            $"INSERT INTO score_records VALUES (1, '{early:D}', 'koro', X'{Convert.ToHexString(Key("koro"))}', NULL, 30, NULL); " +
            $"INSERT INTO score_records VALUES (2, '{Guid.NewGuid():D}', 'wisp', X'{Convert.ToHexString(Key("wisp"))}', NULL, 30, NULL); " +
            "INSERT INTO player_bests SELECT player_key, seq, score FROM score_records");

        await using (var store = await OpenAsync())
        {
            Assert.Equal("koro wisp", Players(await store.TopAsync(10, CancellationToken.None)));
            // Reuses the id of koro's old row. A refusal shows that ids from the old file still
            // count, and the 99 must not appear in the standings below.
            Assert.Equal(new[] { false }, await store.AddAsync([new NewScore(early, "again", Key("koro"), null, 99, null)], CancellationToken.None));
            Assert.Equal(new[] { true }, await store.AddAsync([Score("moss", 31)], CancellationToken.None));
            Assert.Equal("moss koro wisp", Players(await store.TopAsync(10, CancellationToken.None)));
        }

        // CountRows puts its argument straight after FROM, so a WHERE clause can ride along. Zero
        // means that the migration dropped the old table.
        Assert.Equal(0, CountRows("sqlite_master WHERE name = 'player_bests'"));
        Assert.Equal(3, CountRows("score_records"));
    }

    public void Dispose()
    {
        // Closes idle pooled connections, which could otherwise keep files open in the folders
        // about to be deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        if (Directory.Exists(crashed))
        {
            Directory.Delete(crashed, recursive: true);
        }
    }

    /// <summary>
    /// The folder parameter hides the field of the same name, hence this.folder; null selects the
    /// test's own folder. Disposing the store is up to the caller.
    /// </summary>
    private async Task<SqliteScoreStore> OpenAsync(int depth = 10, ILogger? logger = null, SqliteStoreOptions? options = null, string? folder = null)
    {
        var store = new SqliteScoreStore(folder ?? this.folder, depth, logger, options ?? Quick);
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    /// <summary>
    /// What a crash would leave on disk: the files as they are this moment. They are copied by another program,
    /// since this process's own locks keep it from opening the journal a second time.
    /// </summary>
    private void CopyFilesTo(string target)
    {
        Directory.CreateDirectory(target);
        var copy = new ProcessStartInfo("cp") { UseShellExecute = false };
        // The -shm file is SQLite's shared-memory index of its write-ahead log, and SQLite
        // rebuilds it when it is missing.
        foreach (var file in Directory.GetFiles(folder).Where(file => !file.EndsWith("-shm", StringComparison.Ordinal)))
        {
            copy.ArgumentList.Add(file);
        }

        // With several sources, cp takes its last argument as the directory to copy into, so the
        // target has to follow the files.
        copy.ArgumentList.Add(target);
        using var process = Process.Start(copy)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// The search runs on a slice, so from is added back to give a position in the whole array: a
    /// marker 12 bytes into a slice that starts at 100 is at 112. A marker must exist at or after
    /// from, as IndexOf otherwise yields -1.
    /// </summary>
    private static int IndexOfFrame(byte[] bytes, int from) => bytes.AsSpan(from).IndexOf("KRJ1"u8) + from;

    // Each check follows a move of the journal into the database, the event the condition waits for.
    private static async Task WaitForFoldsUntilAsync(SqliteScoreStore store, Func<bool> condition)
    {
        // One token covers the whole loop, so the 30 seconds limit all rounds together and not
        // each fold. A condition that already holds returns without waiting.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!condition())
        {
            await store.NextFoldAsync(limit.Token);
        }
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteScoreStore.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private long CountRows(string from, string? folder = null)
    {
        // Read-only mode makes a missing database an error; the default mode would create an empty
        // one.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder ?? this.folder, SqliteScoreStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + from;
        return (long)command.ExecuteScalar()!;
    }
}
