/*
 * Loads the leaderboard's add endpoint from several parallel loops and keeps a tally of the
 * answers for tests to wait on. Start launches the loops; each one posts a new score, files the
 * answer as acknowledged, refused, unexpected or failed, and then calls Check to release any wait
 * whose count has been reached. Tests await Acknowledged or Refused while the load runs and finish
 * with StopAsync. The tallies are shared between threads through concurrent queues and interlocked
 * counters, and the list of waits is guarded by its own lock.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Koro.Leaderboard.Tests;

/// <summary>Posters that add scores without pause and sort every answer; waits are on the counts themselves.</summary>
/// <param name="baseUrl">The service's origin.</param>
/// <param name="closeEachConnection">Each add on a connection of its own, so a stopped service refuses new ones cleanly.</param>
internal sealed class AddLoad(string baseUrl, bool closeEachConnection = false)
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Guid> acknowledged = new();
    private readonly ConcurrentQueue<string> unexpected = new();
    private readonly ConcurrentQueue<string> failures = new();
    private readonly List<(Func<bool> Reached, TaskCompletionSource Signal)> waits = [];
    private readonly List<Task> posters = [];
    private int refused;
    private int refusedWithoutRetryAfter;

    public int AcknowledgedCount => acknowledged.Count;

    public int RefusedCount => Volatile.Read(ref refused);

    public int RefusedWithoutRetryAfter => Volatile.Read(ref refusedWithoutRetryAfter);

    public IEnumerable<Guid> AcknowledgedIds => acknowledged;

    /// <summary>Answers of a status other than 200 and 503.</summary>
    public IReadOnlyCollection<string> Unexpected => unexpected;

    /// <summary>Requests that got no answer at all: the connection failed or was cut.</summary>
    public IReadOnlyCollection<string> Failures => failures;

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
        // Cancelling first ends the loops, and the client is disposed only once they are done,
        // since they all send through it. An exception that ended a poster is rethrown by WhenAll.
        await stop.CancelAsync();
        await Task.WhenAll(posters);
        http.Dispose();
    }

    private Task When(Func<bool> reached)
    {
        // Continuations run asynchronously so that the waiting test does not resume on a poster's
        // thread inside the lock that Check holds.
        var signal = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (waits)
        {
            waits.Add((reached, signal));
        }

        // Checking after registering covers a count reached beforehand, even if no further answer
        // arrives. The counts only grow, so a condition once met stays met.
        Check();
        return signal.Task;
    }

    private void Check()
    {
        lock (waits)
        {
            // ToList takes a copy, because the loop removes entries from the list it searched.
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
                using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "highscores/add/")
                {
                    Content = ServiceHarness.Json(WireRecord.Json(id, "Load", $"load{id:N}@example.com", 1f)),
                };
                request.Headers.ConnectionClose = closeEachConnection;
                using var response = await http.SendAsync(request, stop.Token);
                switch (response.StatusCode)
                {
                    case HttpStatusCode.OK:
                        acknowledged.Enqueue(id);
                        break;
                    case HttpStatusCode.ServiceUnavailable:
                        Interlocked.Increment(ref refused);
                        // Delta is also null when the header carries a date instead of a number of
                        // seconds, so such an answer counts as lacking it.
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
                // An add cut off by the stop enters no tally, though the service may already have
                // stored it; the acknowledged ids are therefore a lower bound on what is stored.
                return;
            }
            catch (HttpRequestException exception)
            {
                failures.Enqueue(exception.Message);
            }

            Check();
        }
    }
}
