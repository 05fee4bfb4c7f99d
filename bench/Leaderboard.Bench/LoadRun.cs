/*
 * Times HTTP requests that the caller supplies as a delegate and condenses them into one table
 * row. RunAsync drives many clients for a fixed time, while SequentialAsync sends a fixed number
 * of requests one by one. Both collect latencies in Stopwatch ticks, sort them and pass them to
 * Percentile, which converts to milliseconds. LoadResult carries the figures and formats itself
 * under its Header.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Koro.Leaderboard.Bench;

/// <summary>
/// A closed loop of concurrent clients on loopback for a fixed time: each client sends its next request as
/// soon as the previous answer is read. Reports throughput and latency percentiles.
/// </summary>
internal static class LoadRun
{
    /// <summary>
    /// The delegate receives a number shared by all clients that starts at 1, so it can vary its
    /// requests. If it throws, that client ends, the others run to the deadline and the exception
    /// then reaches the caller instead of being counted as a failure.
    /// </summary>
    public static async Task<LoadResult> RunAsync(
        string name, int clients, TimeSpan warmUp, TimeSpan measured, Func<HttpClient, long, Task<HttpResponseMessage>> send)
    {
        var latencies = new List<long>[clients];
        var failures = 0L;
        var sequence = 0L;
        var start = Stopwatch.GetTimestamp();
        var measureFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(measured.TotalSeconds * Stopwatch.Frequency);

        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 });
            // Each client fills its own list, so recording a sample needs no lock.
            var mine = latencies[client] = new List<long>(1 << 16);
            while (true)
            {
                var before = Stopwatch.GetTimestamp();
                if (before >= stopAt)
                {
                    return;
                }

                using var response = await send(http, Interlocked.Increment(ref sequence));
                await response.Content.LoadIntoBufferAsync();
                var after = Stopwatch.GetTimestamp();
                // Failures are counted during the warm-up too, and a failed request still
                // contributes its latency.
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    Interlocked.Increment(ref failures);
                }

                // Requests that straddle either end of the window are dropped, so the rate covers
                // work done wholly inside it.
                if (before >= measureFrom && after <= stopAt)
                {
                    mine.Add(after - before);
                }
            }
        })));

        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(name, clients, all.Length / measured.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99), failures);
    }

    /// <summary>One client, one request at a time: the latency a lone player sees.</summary>
    public static async Task<LoadResult> SequentialAsync(string name, int requests, Func<HttpClient, long, Task<HttpResponseMessage>> send)
    {
        using var http = new HttpClient();
        var samples = new long[requests];
        var failures = 0L;
        // The negative indices are an unrecorded warm-up: 5,000 requests are preceded by 500,
        // numbered -500 to -1.
        for (var i = -requests / 10; i < requests; i++)
        {
            var before = Stopwatch.GetTimestamp();
            using var response = await send(http, i);
            await response.Content.LoadIntoBufferAsync();
            if (i >= 0)
            {
                samples[i] = Stopwatch.GetTimestamp() - before;
                failures += response.StatusCode == HttpStatusCode.OK ? 0 : 1;
            }
        }

        Array.Sort(samples);
        // The rate rests on the summed latencies, so time spent between requests does not lower
        // it.
        var seconds = samples.Sum() / (double)Stopwatch.Frequency;
        return new LoadResult(name, 1, requests / seconds, Percentile(samples, 0.50), Percentile(samples, 0.99), failures);
    }

    /// <summary>
    /// Nearest rank on an ascending array: for five samples, 0.50 gives ceil(2.5) - 1 = index 2 and
    /// 0.99 gives index 4. An empty array gives NaN.
    /// </summary>
    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
}

internal sealed record LoadResult(string Name, int Clients, double RequestsPerSecond, double P50Milliseconds, double P99Milliseconds, long Failures)
{
    /// <summary>
    /// The cells must keep the order and number of those in Header. Padding never truncates, so a
    /// name above 44 characters widens its row.
    /// </summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "| {0,-44} | {1,7} | {2,12:N0} | {3,8:F3} | {4,8:F3} | {5,8} |",
        Name, Clients, RequestsPerSecond, P50Milliseconds, P99Milliseconds, Failures);

    public const string Header =
        "| what                                         | clients |  requests/s |  p50 ms |  p99 ms | failures |\n" +
        "|----------------------------------------------|---------|-------------|---------|---------|----------|";
}
