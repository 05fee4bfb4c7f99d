/*
 * Runs the leaderboard service inside the benchmark process and prints how fast it answers under
 * load. RunAsync is the broad tour of both stores, and RunGoalsAsync compares adds with the
 * constant endpoint and with pgbench. Each private run creates its own settings and store, starts
 * a service on them, sends requests through LoadRun and deletes the store at the end. PostgreSQL
 * parts are skipped when no server is configured.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Koro.Leaderboard.Bench;

/// <summary>
/// The figures the service is judged by: add and top-N against the constant endpoint at 32 clients, then
/// top-N with one million stored records on each store.
/// </summary>
internal static class LoadScenario
{
    private const int Clients = 32;
    private const int ManyClients = 256;
    private const int MillionRecords = 1_000_000;

    /// <summary>
    /// The given time applies to each timed run separately, and each has two seconds of warm-up on
    /// top, so the total is many times the argument.
    /// </summary>
    public static async Task RunAsync(TimeSpan measured)
    {
        var warmUp = TimeSpan.FromSeconds(2);

        // A first pass, not reported, brings the whole process up to speed: measured cold, whatever runs first
        // comes out at a fraction of its speed.
        await RunSideBySideAsync(postgres: false, warmUp, measured, report: false);
        Console.WriteLine(LoadResult.Header);
        await RunSideBySideAsync(postgres: false, warmUp, measured);
        await RunMillionAsync(postgres: false, warmUp, measured);
        // Must come before the PostgreSQL runs, because creating their settings throws when the
        // variable is not set.
        if (BenchStores.PostgresServer is null)
        {
            Console.WriteLine($"PostgreSQL skipped: set {BenchStores.PostgresVariable} to a connection string.");
            return;
        }

        await RunSideBySideAsync(postgres: true, warmUp, measured);
        await RunMillionAsync(postgres: true, warmUp, measured);
    }

    /// <summary>
    /// The add targets side by side in one run: adds against the constant endpoint at 32 and 256 clients on
    /// SQLite, PostgreSQL adds at 32 clients, and pgbench with the same statement.
    /// </summary>
    public static async Task RunGoalsAsync(TimeSpan measured)
    {
        var warmUp = TimeSpan.FromSeconds(2);
        await RunSideBySideAsync(postgres: false, warmUp, measured, report: false);
        Console.WriteLine(LoadResult.Header);
        // The rates come back keyed by client count, so each count looked up in the summary below
        // has to be listed here.
        var sqlite = await RunAddsAsync(postgres: false, [Clients, ManyClients], warmUp, measured);
        // Leaving here also skips the SQLite summary, since its second ratio needs pgbench's
        // rates. The SQLite rows are already printed by then.
        if (BenchStores.PostgresServer is null || PgBench.Find() is not { } pgbench)
        {
            Console.WriteLine($"PostgreSQL skipped: set {BenchStores.PostgresVariable} to a connection string and install pgbench.");
            return;
        }

        var postgres = await RunAddsAsync(postgres: true, [Clients], warmUp, measured);
        var pgbenchRates = new Dictionary<int, double>();
        // The count of 32 is required by the PostgreSQL comparison at the end; 64 gives pgbench a
        // second chance at its best rate.
        foreach (var clients in new[] { Clients, 64 })
        {
            var (perSecond, mean) = await PgBench.RunAsync(pgbench, clients, measured);
            pgbenchRates[clients] = perSecond;
            // Only a rate and a mean are available here, so the mean goes into the name and the
            // percentile and failure cells hold dashes.
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "| {0,-44} | {1,7} | {2,12:N0} | {3,8} | {4,8} | {5,8} |",
                $"pgbench, same statement (mean {mean:F3} ms)", clients, perSecond, "-", "-", "-"));
        }

        Console.WriteLine();
        // As an example, 8,000 adds/s against 20,000 constant answers/s is 40 percent, and against
        // a best pgbench rate of 4,000/s it is 2.00x. The best rate is used at both client counts,
        // whichever pgbench count produced it.
        foreach (var clients in new[] { Clients, ManyClients })
        {
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "SQLite adds at {0} clients: {1:P0} of the constant endpoint; {2:F2}x pgbench's best ({3:N0}/s).",
                clients, sqlite.Adds[clients] / sqlite.Constant[clients], sqlite.Adds[clients] / pgbenchRates.Values.Max(), pgbenchRates.Values.Max()));
        }

        // Unlike the SQLite lines, this one divides by pgbench's rate at the same 32 clients, not
        // by its best.
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "PostgreSQL adds through the service at {0} clients: {1:P0} of pgbench at {0}.",
            Clients, postgres.Adds[Clients] / pgbenchRates[Clients]));
    }

    /// <summary>The constant endpoint and adds at each client count, on one service; requests per second by client count.</summary>
    private static async Task<(Dictionary<int, double> Constant, Dictionary<int, double> Adds)> RunAddsAsync(
        bool postgres, int[] clientCounts, TimeSpan warmUp, TimeSpan measured)
    {
        var storeName = postgres ? "PostgreSQL" : "SQLite";
        var settings = await BenchStores.CreateAsync(postgres);
        var constant = new Dictionary<int, double>();
        var adds = new Dictionary<int, double>();
        // The service is declared inside the try block, so it is disposed before the finally block
        // deletes the store it was using, even when a run throws.
        try
        {
            await using var service = await EmbeddedLeaderboard.StartAsync(settings, logging => { });
            var baseUrl = service.BaseUrl;
            // One service and store serve all the counts, so the adds at 256 clients land on top
            // of the rows left by those at 32.
            foreach (var clients in clientCounts)
            {
                // Measured right before the adds at the same client count, so both sides of the
                // later ratio come from the same service under the same concurrency.
                var fixedAnswer = await LoadRun.RunAsync($"constant JSON array ({storeName} service)", clients, warmUp, measured, (http, _) => http.GetAsync(baseUrl + "/diagnostics/constant/"));
                // Done after the constant run and directly before the adds, so that each timed add
                // run starts from a fresh checkpoint.
                if (postgres)
                {
                    await BenchStores.CheckpointAsync();
                }

                var add = await LoadRun.RunAsync($"add ({storeName}), durable", clients, warmUp, measured, (http, _) => http.PostAsync(baseUrl + "/highscores/add/", AddBody()));
                Console.WriteLine(fixedAnswer);
                Console.WriteLine(add);
                constant[clients] = fixedAnswer.RequestsPerSecond;
                adds[clients] = add.RequestsPerSecond;
            }

            // Comes last so that the page is read from a filled store; the figure is printed but
            // is not part of the returned rates.
            Console.WriteLine(await LoadRun.RunAsync($"standings page ({storeName}, after the adds)", Clients, warmUp, measured, (http, _) => http.GetAsync(baseUrl)));
        }
        finally
        {
            await BenchStores.DeleteAsync(settings);
        }

        return (constant, adds);
    }

    /// <summary>
    /// With report set to false it does all the same work and drops the rows, which is how the
    /// callers warm up the process.
    /// </summary>
    private static async Task RunSideBySideAsync(bool postgres, TimeSpan warmUp, TimeSpan measured, bool report = true)
    {
        void Report(LoadResult result)
        {
            if (report)
            {
                Console.WriteLine(result);
            }
        }

        var storeName = postgres ? "PostgreSQL" : "SQLite";
        var settings = await BenchStores.CreateAsync(postgres);
        try
        {
            await using var service = await EmbeddedLeaderboard.StartAsync(settings, logging => { });
            var baseUrl = service.BaseUrl;
            // The order matters: the constant endpoint gives the ceiling, the adds fill the empty
            // store, and the top 3 is then read from what they wrote.
            Report(await LoadRun.RunAsync($"constant JSON array ({storeName} service)", Clients, warmUp, measured, (http, _) => http.GetAsync(baseUrl + "/diagnostics/constant/")));
            Report(await LoadRun.RunAsync($"add ({storeName})", Clients, warmUp, measured, (http, _) => http.PostAsync(baseUrl + "/highscores/add/", AddBody())));
            Report(await LoadRun.RunAsync($"top 3 ({storeName}, after the adds)", Clients, warmUp, measured, (http, _) => http.GetAsync(baseUrl + "/highscores/getgrouped/3")));
        }
        finally
        {
            await BenchStores.DeleteAsync(settings);
        }
    }

    private static async Task RunMillionAsync(bool postgres, TimeSpan warmUp, TimeSpan measured)
    {
        var storeName = postgres ? "PostgreSQL" : "SQLite";
        var settings = await BenchStores.CreateAsync(postgres);
        try
        {
            // Started before the store is opened and read after it is disposed, so the printed
            // loading time includes both.
            var loading = System.Diagnostics.Stopwatch.StartNew();
            // Writes straight to the store instead of through HTTP, and closes it before the
            // service opens the same one.
            await using (var store = BenchStores.Open(settings))
            {
                await SyntheticScores.LoadAsync(store, settings, MillionRecords);
            }

            Console.WriteLine($"(loaded {MillionRecords:N0} records into {storeName} in {loading.Elapsed.TotalSeconds:F1} s)");
            await using var service = await EmbeddedLeaderboard.StartAsync(settings, logging => { });
            var url = service.BaseUrl + "/highscores/getgrouped/3";
            // Limited by a request count, not by the measured time: 5,000 timed requests after 500
            // that are not recorded.
            Console.WriteLine(await LoadRun.SequentialAsync($"top 3, 1M records ({storeName}), one client", 5_000, (http, _) => http.GetAsync(url)));
            Console.WriteLine(await LoadRun.RunAsync($"top 3, 1M records ({storeName})", Clients, warmUp, measured, (http, _) => http.GetAsync(url)));
            var emailUrl = service.BaseUrl + "/highscores/getbyemail/";
            // Passes on the request number, so successive requests ask for different players
            // instead of repeating one lookup.
            Console.WriteLine(await LoadRun.RunAsync($"by e-mail, 1M records ({storeName})", Clients, warmUp, measured, (http, n) => http.PostAsync(emailUrl, EmailBody(n))));
        }
        finally
        {
            await BenchStores.DeleteAsync(settings);
        }
    }

    // Players and scores drawn as the pgbench script draws them, so both sides raise a player's best as often.
    private static StringContent AddBody()
    {
        // Players run from 0 to 4,999 and scores from 0 to 99,999. A new Guid gives each request
        // its own Id, while the small player range makes the same players come back often.
        var player = Random.Shared.Next(5000);
        return Json(
            $$"""{"Id":"{{Guid.NewGuid():D}}","Name":"Player {{player}}","Email":"player{{player}}@example.com","CryptoWallet":null,"Score":{{Random.Shared.Next(100_000)}}.0,"Created":"2026-12-23T10:00:00+01:00"}""");
    }

    /// <summary>
    /// Wraps around after 200,000 players: request 1 asks for player1, request 200,000 for player0
    /// and request 200,001 for player1 again.
    /// </summary>
    private static StringContent EmailBody(long n) => Json($$"""{"Email":"player{{n % 200_000}}@example.com"}""");

    private static StringContent Json(string json)
    {
        var content = new StringContent(json, new UTF8Encoding(false));
        // Replaces the text/plain type that StringContent sets by default, so the body is
        // announced as JSON.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }
}
