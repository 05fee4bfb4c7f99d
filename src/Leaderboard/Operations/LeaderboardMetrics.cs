using Prometheus;

namespace Koro.Leaderboard.Operations;

/// <summary>
/// The service's own measures, in a registry of each service's own, so two services in one process (the App's
/// embedded one and a test's) never add into each other's figures. Served at "/metrics" in the Prometheus text format
/// with the HTTP measures (requests by route and status, their durations).
/// </summary>
public sealed class LeaderboardMetrics
{
    public LeaderboardMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        AddSeconds = factory.CreateHistogram(
            "koro_add_duration_seconds",
            "From an add's arrival at the writer to its commit.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0005, 2, 14) });
        BatchSize = factory.CreateHistogram(
            "koro_add_batch_size",
            "Records committed together in one transaction.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(1, 2, 9) });
        StoreErrors = factory.CreateCounter("koro_store_errors_total", "Operations the store could not complete.", new CounterConfiguration { LabelNames = ["operation"] });
        RateLimitRefusals = factory.CreateCounter("koro_rate_limit_refusals_total", "Requests refused with 429.", new CounterConfiguration { LabelNames = ["kind"] });
        RateLimitLocalCounts = factory.CreateCounter(
            "koro_rate_limit_local_counts_total",
            "Requests this instance counted alone, though its windows are shared: every connection busy, or the database away.",
            new CounterConfiguration { LabelNames = ["reason"] });
        JournalFill = factory.CreateGauge("koro_journal_fill_ratio", "How full the add journal's active file is, 0 to 1 (SQLite store only).");
    }

    public CollectorRegistry Registry { get; }

    public Histogram AddSeconds { get; }

    public Histogram BatchSize { get; }

    public Counter StoreErrors { get; }

    public Counter RateLimitRefusals { get; }

    public Counter RateLimitLocalCounts { get; }

    public Gauge JournalFill { get; }
}
