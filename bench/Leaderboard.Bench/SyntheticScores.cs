using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Bench;

/// <summary>Reproducible score records for loading a store: a fixed number of players, several runs each.</summary>
internal static class SyntheticScores
{
    public static IEnumerable<NewScore> Generate(byte[] emailKey, int count, int players, int seed)
    {
        var hasher = new EmailHasher(emailKey);
        var keys = new byte[players][];
        for (var i = 0; i < players; i++)
        {
            keys[i] = hasher.Hash($"player{i}@example.com");
        }

        var random = new Random(seed);
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        for (var i = 0; i < count; i++)
        {
            var player = random.Next(players);
            yield return new NewScore(
                Guid.NewGuid(),
                "Player " + player,
                keys[player],
                null,
                Math.Round(random.NextDouble() * 100_000, 1),
                start.AddSeconds(i));
        }
    }

    /// <summary>Creates the schema and loads the records in one transaction, hashed with the service's key.</summary>
    public static async Task LoadAsync(SqlScoreStore store, LeaderboardSettings settings, int count)
    {
        await store.MigrateAsync(CancellationToken.None);
        var key = Convert.FromBase64String(settings.EmailHashKey!);
        await store.ImportAsync(Generate(key, count, Math.Max(1, count / 5), seed: 42), CancellationToken.None);
    }
}
