/*
 * Checks that bad records do no harm to good ones handled at the same time, at two levels. The
 * first test sends a mix over HTTP, where bad bodies are turned away with 400. The second bypasses
 * those checks and hands bad records straight to a ScoreWriter over a real store, so the store
 * itself has to refuse them. The tests sit in an abstract class, and the two subclasses at the end
 * run them once per store by supplying Kind.
 */
using System.Collections.Concurrent;
using System.Net;
using Koro.Leaderboard.Api;
using Koro.Leaderboard.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// A record that cannot be stored never costs other players their adds: the service refuses it at the door,
/// and should one reach a store anyway, the rest of its batch is stored and answered as usual.
/// </summary>
public abstract class PoisoningTests
{
    /// <summary>
    /// 64 clients with 24 adds make 1,536 requests, of which a quarter, 384, are bad.
    /// </summary>
    private const int Clients = 64;
    private const int AddsPerClient = 24;

    protected abstract StoreKind Kind { get; }

    /// <summary>Bodies that pass the old rules but that one store or the other could not take.</summary>
    private static readonly string[] Poison =
    [
        GameRecord.With("Name", "\"Ko\\u0000ro\""),
        GameRecord.With("CryptoWallet", "\"0x\\u0000\""),
        GameRecord.With("CryptoWallet", $"\"{new string('w', 4097)}\""),
        GameRecord.With("Email", "\"koro\\u0000@example.com\""),
    ];

    [SkippableFact]
    public async Task Concurrent_honest_adds_are_each_acknowledged_and_stored_once_among_bad_ones()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        // The client tasks run in parallel, so both collections must accept concurrent adds.
        var honest = new ConcurrentBag<Guid>();
        var statuses = new ConcurrentBag<(bool Honest, HttpStatusCode Status)>();

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            for (var i = 0; i < AddsPerClient; i++)
            {
                // Adding the client number staggers the bad requests: client 0 sends them at i =
                // 0, 4, 8 and client 1 at i = 3, 7, 11, so they mix with honest ones throughout.
                var isHonest = (client + i) % 4 != 0;
                var id = Guid.NewGuid();
                var body = isHonest
                    ? WireRecord.Json(id, $"P{client}", $"p{client}@example.com", (client * AddsPerClient) + i)
                    : Poison[(client + i) % Poison.Length];
                using var response = await harness.AddAsync(body);
                statuses.Add((isHonest, response.StatusCode));
                if (isHonest)
                {
                    honest.Add(id);
                }
            }
        })));

        Assert.All(statuses, entry => Assert.Equal(entry.Honest ? HttpStatusCode.OK : HttpStatusCode.BadRequest, entry.Status));
        var stored = await harness.StoredIdsAsync();
        // Sorting removes the order of arrival; equal sequences then mean that no id was lost,
        // doubled or added.
        Assert.Equal(honest.Order(), stored.Order());
    }

    [SkippableFact]
    public async Task A_record_the_store_refuses_fails_alone_and_the_rest_of_its_batch_is_stored()
    {
        var (store, cleanUp) = await OpenStoreAsync();
        try
        {
            await store.MigrateAsync(CancellationToken.None);
            var writer = new ScoreWriter(store, NullLogger<ScoreWriter>.Instance);
            await writer.StartAsync(CancellationToken.None);

            // Past the rules on purpose: a NUL character PostgreSQL cannot take and a wallet too long for SQLite's journal.
            var bad = Enumerable.Range(0, 12).Select(i => Score(i, "Ko\0ro", new string('w', 5000))).ToArray();
            // Players 100 to 599 do not overlap with the bad players 0 to 11, and each number is
            // also the score, so the ranking has no ties.
            var good = Enumerable.Range(100, 500).Select(i => Score(i, "Koro", null)).ToArray();
            // The ids are random, so sorting by them scatters the 12 bad records among the 500
            // good ones.
            var all = good.Concat(bad).OrderBy(score => score.Id).ToArray();

            // The adds are all started before any is awaited, which lets the writer gather them
            // into shared batches.
            var results = await Task.WhenAll(all.Select(score => Outcome(writer.AddAsync(score, CancellationToken.None))));
            // The same ids again, while the writer still runs: false means already stored, which
            // proves the first round really kept them.
            var retries = await Task.WhenAll(good.Take(20).Select(score => writer.AddAsync(score, CancellationToken.None)));
            await writer.StopAsync(CancellationToken.None);

            for (var i = 0; i < all.Length; i++)
            {
                Assert.Equal(good.Contains(all[i]) ? "added" : nameof(ScoreRefusedException), results[i]);
            }

            Assert.All(retries, Assert.False);
            var top = await store.TopAsync(ScoreEndpoints.MaxTake, CancellationToken.None);
            // Score equals player number, so the expected list runs from 599 downwards.
            Assert.Equal(good.OrderByDescending(score => score.Score).Take(ScoreEndpoints.MaxTake).Select(score => score.Id), top.Select(score => score.Id));
        }
        finally
        {
            // The store is closed before its folder or schema is removed, since it may still hold
            // files or connections there.
            await store.DisposeAsync();
            await cleanUp();
        }
    }

    /// <summary>
    /// Turns a failure into text, so that Task.WhenAll returns one result per record in order
    /// instead of throwing on the first refusal.
    /// </summary>
    private static async Task<string> Outcome(Task<bool> add)
    {
        try
        {
            return await add ? "added" : "already stored";
        }
        catch (Exception exception)
        {
            return exception.GetType().Name;
        }
    }

    /// <summary>
    /// The player number becomes both the four-byte email key and the score, so different numbers
    /// are different players.
    /// </summary>
    private static NewScore Score(int player, string name, string? wallet) =>
        new(Guid.NewGuid(), name, BitConverter.GetBytes(player), wallet, player, null);

    private async Task<(IScoreStore Store, Func<Task> CleanUp)> OpenStoreAsync()
    {
        if (Kind == StoreKind.Postgres)
        {
            PostgresDatabase.SkipWhenUnconfigured();
            // The leading letter is needed because the name goes unquoted into SQL, and a GUID may
            // begin with a digit.
            var schema = "t" + Guid.NewGuid().ToString("N");
            var connectionString = await PostgresDatabase.CreateSchemaAsync(schema);
            return (new PostgresScoreStore(connectionString), () => PostgresDatabase.DropSchemaAsync(schema));
        }

        var folder = Directory.CreateTempSubdirectory("koro-leaderboard-poison-").FullName;
        return (new SqliteScoreStore(folder, ScoreEndpoints.MaxTake), () =>
        {
            Directory.Delete(folder, recursive: true);
            return Task.CompletedTask;
        });
    }
}

public sealed class SqlitePoisoningTests : PoisoningTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}

public sealed class PostgresPoisoningTests : PoisoningTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
