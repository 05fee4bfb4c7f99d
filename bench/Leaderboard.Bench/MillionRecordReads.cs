/*
 * Times two HTTP reads, the grouped top three and a best-by-email lookup, once for each store in
 * Stores. Setup creates and fills the store, then starts the service on the same settings, and
 * cleanup releases everything in the opposite order. The benchmarks share one client and prebuilt
 * URLs, and return the body length so that the result is used.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Koro.Leaderboard.Hosting;

namespace Koro.Leaderboard.Bench;

/// <summary>One read at a time over HTTP on loopback against a store holding a million records.</summary>
[Config(typeof(PercentileConfig))]
public class MillionRecordReads
{
    private const int Records = 1_000_000;

    private LeaderboardSettings settings = null!;
    private EmbeddedLeaderboard service = null!;
    private HttpClient http = null!;
    private string topUrl = null!;
    private string emailUrl = null!;

    [ParamsSource(nameof(Stores))]
    public string Store { get; set; } = "SQLite";

    /// <summary>
    /// PostgreSQL is offered when a server is configured; otherwise the run has the single value
    /// SQLite.
    /// </summary>
    public static IEnumerable<string> Stores => BenchStores.PostgresServer is null ? ["SQLite"] : ["SQLite", "PostgreSQL"];

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        settings = await BenchStores.CreateAsync(Store == "PostgreSQL");
        // The loading store is disposed before the service opens the same settings.
        await using (var store = BenchStores.Open(settings))
        {
            await SyntheticScores.LoadAsync(store, settings, Records);
        }

        service = await EmbeddedLeaderboard.StartAsync(settings, logging => { });
        http = new HttpClient();
        topUrl = service.BaseUrl + "/highscores/getgrouped/3";
        emailUrl = service.BaseUrl + "/highscores/getbyemail/";
    }

    [GlobalCleanup]
    public async Task CleanUpAsync()
    {
        http.Dispose();
        await service.DisposeAsync();
        await BenchStores.DeleteAsync(settings);
    }

    [Benchmark]
    public async Task<int> TopThree()
    {
        using var response = await http.GetAsync(topUrl);
        return (await response.Content.ReadAsByteArrayAsync()).Length;
    }

    [Benchmark]
    public async Task<int> BestByEmail()
    {
        // The load spreads 1,000,000 records over 200,000 players, numbered 0 to 199,999, so
        // player4242 lies inside the range.
        using var content = new StringContent("""{"Email":"player4242@example.com"}""", System.Text.Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(emailUrl, content);
        return (await response.Content.ReadAsByteArrayAsync()).Length;
    }

    private sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
        }
    }
}
