using System.Net;
using System.Security.Cryptography;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;

namespace Koro.Leaderboard.Tests;

/// <summary>Two instances on one PostgreSQL database count one allowance per client between them.</summary>
public sealed class SharedLimitTests
{
    [SkippableFact]
    public async Task Adds_and_reads_through_either_instance_use_up_one_shared_allowance()
    {
        PostgresDatabase.SkipWhenUnconfigured();
        var schema = "t" + Guid.NewGuid().ToString("N");
        var connectionString = await PostgresDatabase.CreateSchemaAsync(schema);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes));
        var folders = new List<string>();
        LeaderboardSettings Settings()
        {
            var folder = Directory.CreateTempSubdirectory("koro-leaderboard-limits-").FullName;
            folders.Add(folder);
            return new LeaderboardSettings { DataFolder = folder, PostgresConnectionString = connectionString, EmailHashKey = key, AddsPerWindow = 3, ReadsPerWindow = 4 };
        }

        var services = await Task.WhenAll(EmbeddedLeaderboard.StartAsync(Settings(), _ => { }), EmbeddedLeaderboard.StartAsync(Settings(), _ => { }));
        using var http = new HttpClient();
        try
        {
            var adds = new List<(HttpStatusCode Status, string Remaining)>();
            for (var i = 0; i < 5; i++)
            {
                using var response = await http.PostAsync(services[i % 2].BaseUrl + "highscores/add/", ServiceHarness.Json(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", i)));
                adds.Add((response.StatusCode, response.Headers.GetValues("RateLimit-Remaining").Single()));
            }

            var reads = new List<HttpStatusCode>();
            for (var i = 0; i < 6; i++)
            {
                using var response = await http.GetAsync(services[i % 2].BaseUrl + "highscores/getgrouped/3");
                reads.Add(response.StatusCode);
            }

            Assert.Equal([(HttpStatusCode.OK, "2"), (HttpStatusCode.OK, "1"), (HttpStatusCode.OK, "0"), (HttpStatusCode.TooManyRequests, "0"), (HttpStatusCode.TooManyRequests, "0")], adds);
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], reads);
        }
        finally
        {
            foreach (var service in services)
            {
                await service.DisposeAsync();
            }

            await PostgresDatabase.DropSchemaAsync(schema);
            folders.ForEach(folder => Directory.Delete(folder, recursive: true));
        }
    }
}
