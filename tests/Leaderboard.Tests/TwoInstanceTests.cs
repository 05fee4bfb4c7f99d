/*
 * Starts two services on one PostgreSQL schema, posts adds to them in turn, and checks that an add
 * shows at once on the instance that took it and on both once the cached top list has expired.
 * Both services share one fake clock, so expiry happens only when the test advances it. The top
 * lists are fetched before the adds so that the cache is in play, and the checks compare record
 * ids read over HTTP.
 */
using System.Security.Cryptography;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Microsoft.Extensions.Time.Testing;

namespace Koro.Leaderboard.Tests;

/// <summary>Two services on one PostgreSQL database, the way the board scales past one machine.</summary>
public sealed class TwoInstanceTests
{
    private const int Players = 40;

    [SkippableFact]
    public async Task Every_add_acknowledged_by_either_instance_is_in_both_top_lists_within_the_cache_lifetime()
    {
        PostgresDatabase.SkipWhenUnconfigured();
        var schema = "t" + Guid.NewGuid().ToString("N");
        var connectionString = await PostgresDatabase.CreateSchemaAsync(schema);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes));
        var folders = new List<string>();
        // Each call makes a new data folder and notes it for the clean-up, while the connection
        // string and the email key are the same for both instances, so one player's address is
        // hashed under one key whichever instance takes the add.
        LeaderboardSettings Settings()
        {
            var folder = Directory.CreateTempSubdirectory("koro-leaderboard-pair-").FullName;
            folders.Add(folder);
            return new LeaderboardSettings
            {
                DataFolder = folder,
                PostgresConnectionString = connectionString,
                EmailHashKey = key,
                AddsPerWindow = 1_000_000,
                ReadsPerWindow = 1_000_000,
            };
        }

        // Settings() leaves TopScoresCacheSeconds alone, so the default read here is the lifetime
        // both services run with.
        var lifetime = TimeSpan.FromSeconds(new LeaderboardSettings().TopScoresCacheSeconds);
        var clock = new FakeTimeProvider();
        var services = await Task.WhenAll(EmbeddedLeaderboard.StartAsync(Settings(), _ => { }, time: clock), EmbeddedLeaderboard.StartAsync(Settings(), _ => { }, time: clock));
        using var http = new HttpClient();
        try
        {
            // Both instances hold a top list in memory before the adds begin.
            foreach (var service in services)
            {
                await TopIdsAsync(http, service);
            }

            var acknowledged = new List<Guid>();
            // Scores rise with i, so each add is its player's best when posted and must appear in
            // the list straight away. Player 5, for example, is posted at i = 5 and i = 45; both
            // are odd, so both go to the second instance, and the first can learn of them only
            // through the database.
            for (var i = 0; i < Players * 2; i++)
            {
                var id = Guid.NewGuid();
                var via = services[i % 2];
                using var response = await http.PostAsync(
                    via.BaseUrl + "/highscores/add/",
                    ServiceHarness.Json(WireRecord.Json(id, $"P{i % Players}", $"p{i % Players}@example.com", i)));
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
                acknowledged.Add(id);

                // The instance that took the add shows it at once.
                Assert.Contains(id, await TopIdsAsync(http, via));
            }

            // Each player's second add is the higher: those are the bests both lists must show once the memory of the
            // other instance's adds has outlived its lifetime.
            var expected = acknowledged.Skip(Players).ToHashSet();
            clock.Advance(lifetime);
            foreach (var service in services)
            {
                Assert.Subset(await TopIdsAsync(http, service), expected);
            }
        }
        finally
        {
            // The services are disposed before their schema is dropped and their folders are
            // deleted, as they use both while running.
            foreach (var service in services)
            {
                await service.DisposeAsync();
            }

            await PostgresDatabase.DropSchemaAsync(schema);
            folders.ForEach(folder => Directory.Delete(folder, recursive: true));
        }
    }

    /// <summary>
    /// Asks for 100 entries, more than the 40 players, so no id is missing merely because the list
    /// was cut short.
    /// </summary>
    private static async Task<HashSet<Guid>> TopIdsAsync(HttpClient http, EmbeddedLeaderboard service)
    {
        using var response = await http.GetAsync(service.BaseUrl + "/highscores/getgrouped/100");
        using var top = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return top.RootElement.EnumerateArray().Select(entry => entry.GetProperty("Id").GetGuid()).ToHashSet();
    }
}
