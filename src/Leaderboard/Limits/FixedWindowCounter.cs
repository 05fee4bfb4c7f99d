using System.Collections.Concurrent;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// Per client, a window that opens with the client's first request and allows a fixed number of requests
/// until it ends. Knows how long each window has left, which the rate-limit headers tell the client.
/// </summary>
internal sealed class FixedWindowCounter : IWindowCounter
{
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);
    private readonly int limit;
    private readonly long windowTicks;
    private readonly TimeProvider time;
    private long nextSweep;

    public FixedWindowCounter(int limit, TimeSpan window, TimeProvider time)
    {
        this.limit = limit;
        this.time = time;
        windowTicks = (long)(window.TotalSeconds * time.TimestampFrequency);
        nextSweep = time.GetTimestamp() + windowTicks;
    }

    public int Limit => limit;

    public ValueTask<WindowDecision> TryTakeAsync(string client, CancellationToken cancellationToken) => ValueTask.FromResult(TryTake(client));

    /// <summary>Counts a request of the client, when its window still allows one.</summary>
    public WindowDecision TryTake(string client)
    {
        var now = time.GetTimestamp();
        SweepWhenDue(now);
        var window = windows.GetOrAdd(client, static (_, start) => new Window(start), now);
        lock (window)
        {
            if (now - window.Start >= windowTicks)
            {
                window.Start = now;
                window.Used = 0;
            }

            var left = TimeSpan.FromSeconds((windowTicks - (now - window.Start)) / (double)time.TimestampFrequency);
            if (window.Used >= limit)
            {
                return new WindowDecision(false, 0, left);
            }

            window.Used++;
            return new WindowDecision(true, limit - window.Used, left);
        }
    }

    // Windows that have ended are forgotten once per window length, so idle clients cost no memory. A request
    // racing the sweep may count in a window that is then dropped: the client gains one request at most.
    private void SweepWhenDue(long now)
    {
        var due = Interlocked.Read(ref nextSweep);
        if (now < due || Interlocked.CompareExchange(ref nextSweep, now + windowTicks, due) != due)
        {
            return;
        }

        foreach (var (client, window) in windows)
        {
            bool ended;
            lock (window)
            {
                ended = now - window.Start >= windowTicks;
            }

            if (ended)
            {
                windows.TryRemove(new KeyValuePair<string, Window>(client, window));
            }
        }
    }

    private sealed class Window(long start)
    {
        public long Start { get; set; } = start;

        public int Used { get; set; }
    }
}
