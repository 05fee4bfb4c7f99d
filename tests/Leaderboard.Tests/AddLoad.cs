using System.Collections.Concurrent;
using System.Net;

namespace Koro.Leaderboard.Tests;

/// <summary>Posters that add scores without pause and sort every answer; waits are on the counts themselves.</summary>
internal sealed class AddLoad(string baseUrl)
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
