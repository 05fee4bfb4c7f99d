using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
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
            await load.StopAsync();
            await service.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }

        Assert.Empty(load.Unexpected);
        Assert.True(load.RefusedCount >= 10);
        Assert.Equal(0, load.RefusedWithoutRetryAfter);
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

    /// <summary>Posters that add scores without pause and sort every answer; waits are on the counts themselves.</summary>
    private sealed class AddLoad(string baseUrl)
    {
        private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
        private readonly CancellationTokenSource stop = new();
        private readonly ConcurrentQueue<Guid> acknowledged = new();
        private readonly ConcurrentQueue<string> unexpected = new();
        private readonly List<(Func<bool> Reached, TaskCompletionSource Signal)> waits = [];
        private readonly List<Task> posters = [];
        private int refused;
        private int refusedWithoutRetryAfter;

        public int AcknowledgedCount => acknowledged.Count;

        public int RefusedCount => Volatile.Read(ref refused);

        public int RefusedWithoutRetryAfter => Volatile.Read(ref refusedWithoutRetryAfter);

        public IEnumerable<Guid> AcknowledgedIds => acknowledged;

        public IReadOnlyCollection<string> Unexpected => unexpected;

        public void Start(int count)
        {
            for (var i = 0; i < count; i++)
            {
                posters.Add(Task.Run(PostAsync));
            }
        }

        public Task Acknowledged(int count) => When(() => acknowledged.Count >= count);

        public Task Refused(int count) => When(() => Volatile.Read(ref refused) >= count);

        public async Task StopAsync()
        {
            await stop.CancelAsync();
            await Task.WhenAll(posters);
            http.Dispose();
        }

        private Task When(Func<bool> reached)
        {
            var signal = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (waits)
            {
                waits.Add((reached, signal));
            }

            Check();
            return signal.Task;
        }

        private void Check()
        {
            lock (waits)
            {
                foreach (var wait in waits.Where(w => w.Reached()).ToList())
                {
                    wait.Signal.TrySetResult();
                    waits.Remove(wait);
                }
            }
        }

        private async Task PostAsync()
        {
            while (!stop.IsCancellationRequested)
            {
                var id = Guid.NewGuid();
                try
                {
                    using var response = await http.PostAsync(
                        baseUrl + "highscores/add/",
                        ServiceHarness.Json(WireRecord.Json(id, "Load", $"load{id:N}@example.com", 1f)),
                        stop.Token);
                    switch (response.StatusCode)
                    {
                        case HttpStatusCode.OK:
                            acknowledged.Enqueue(id);
                            break;
                        case HttpStatusCode.ServiceUnavailable:
                            Interlocked.Increment(ref refused);
                            if (response.Headers.RetryAfter?.Delta is null)
                            {
                                Interlocked.Increment(ref refusedWithoutRetryAfter);
                            }

                            break;
                        default:
                            unexpected.Enqueue($"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
                            break;
                    }
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    return;
                }

                Check();
            }
        }
    }
}
