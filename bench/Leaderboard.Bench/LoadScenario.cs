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
    private const int MillionRecords = 1_000_000;

    public static async Task RunAsync(TimeSpan measured)
    {
        var warmUp = TimeSpan.FromSeconds(2);

        // A first pass, not reported, brings the whole process up to speed: measured cold, whatever runs first
        // comes out at a fraction of its speed.
        await RunSideBySideAsync(postgres: false, warmUp, measured, report: false);
        Console.WriteLine(LoadResult.Header);
        await RunSideBySideAsync(postgres: false, warmUp, measured);
        await RunMillionAsync(postgres: false, warmUp, measured);
        if (BenchStores.PostgresServer is null)
        {
            Console.WriteLine($"PostgreSQL skipped: set {BenchStores.PostgresVariable} to a connection string.");
            return;
        }

        await RunSideBySideAsync(postgres: true, warmUp, measured);
        await RunMillionAsync(postgres: true, warmUp, measured);
    }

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
            Report(await LoadRun.RunAsync($"constant JSON array ({storeName} service)", Clients, warmUp, measured, (http, _) => http.GetAsync(baseUrl + "/diagnostics/constant/")));
            Report(await LoadRun.RunAsync($"add ({storeName})", Clients, warmUp, measured, (http, n) => http.PostAsync(baseUrl + "/highscores/add/", AddBody(n))));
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
            var loading = System.Diagnostics.Stopwatch.StartNew();
            await using (var store = BenchStores.Open(settings))
            {
                await SyntheticScores.LoadAsync(store, settings, MillionRecords);
            }

            Console.WriteLine($"(loaded {MillionRecords:N0} records into {storeName} in {loading.Elapsed.TotalSeconds:F1} s)");
            await using var service = await EmbeddedLeaderboard.StartAsync(settings, logging => { });
            var url = service.BaseUrl + "/highscores/getgrouped/3";
            Console.WriteLine(await LoadRun.SequentialAsync($"top 3, 1M records ({storeName}), one client", 5_000, (http, _) => http.GetAsync(url)));
            Console.WriteLine(await LoadRun.RunAsync($"top 3, 1M records ({storeName})", Clients, warmUp, measured, (http, _) => http.GetAsync(url)));
            var emailUrl = service.BaseUrl + "/highscores/getbyemail/";
            Console.WriteLine(await LoadRun.RunAsync($"by e-mail, 1M records ({storeName})", Clients, warmUp, measured, (http, n) => http.PostAsync(emailUrl, EmailBody(n))));
        }
        finally
        {
            await BenchStores.DeleteAsync(settings);
        }
    }

    private static StringContent AddBody(long n) => Json(
        $$"""{"Id":"{{Guid.NewGuid():D}}","Name":"Player {{n % 5000}}","Email":"player{{n % 5000}}@example.com","CryptoWallet":null,"Score":{{n % 100_000}}.0,"Created":"2026-12-23T10:00:00+01:00"}""");

    private static StringContent EmailBody(long n) => Json($$"""{"Email":"player{{n % 200_000}}@example.com"}""");

    private static StringContent Json(string json)
    {
        var content = new StringContent(json, new UTF8Encoding(false));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }
}
