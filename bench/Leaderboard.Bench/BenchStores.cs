using System.Security.Cryptography;
using Koro.Leaderboard.Api;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Privacy;
using Koro.Leaderboard.Storage;
using Npgsql;

namespace Koro.Leaderboard.Bench;

/// <summary>Fresh stores for a benchmark run: SQLite in a temporary folder, PostgreSQL in a schema of its own.</summary>
internal static class BenchStores
{
    public const string PostgresVariable = "KORO_LEADERBOARD_TEST_POSTGRES";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>Settings for a service with high limits, the constant endpoint and a new empty store.</summary>
    public static async Task<LeaderboardSettings> CreateAsync(bool postgres)
    {
        var settings = new LeaderboardSettings
        {
            DataFolder = Directory.CreateTempSubdirectory("koro-leaderboard-bench-").FullName,
            AddsPerWindow = int.MaxValue,
            ReadsPerWindow = int.MaxValue,
            EnableConstantEndpoint = true,
            EmailHashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(EmailKeySource.MinimumKeyBytes)),
        };
        if (postgres)
        {
            var server = PostgresServer ?? throw new InvalidOperationException($"Set {PostgresVariable} to benchmark PostgreSQL.");
            var schema = "bench" + Guid.NewGuid().ToString("N");
            await using var connection = new NpgsqlConnection(server);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
            settings.PostgresConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        }

        return settings;
    }

    /// <summary>
    /// Writes out the server's dirty pages, so a PostgreSQL figure does not depend on how far the previous one
    /// brought the server towards its next checkpoint.
    /// </summary>
    public static async Task CheckpointAsync()
    {
        await using var connection = new NpgsqlConnection(PostgresServer);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("CHECKPOINT", connection);
        await command.ExecuteNonQueryAsync();
    }

    public static SqlScoreStore Open(LeaderboardSettings settings) =>
        settings.PostgresConnectionString is { } connectionString
            ? new PostgresScoreStore(connectionString)
            : new SqliteScoreStore(settings.DataFolder!, ScoreEndpoints.MaxTake);

    public static async Task DeleteAsync(LeaderboardSettings settings)
    {
        if (settings.PostgresConnectionString is { } connectionString)
        {
            var schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath;
            await using var connection = new NpgsqlConnection(PostgresServer);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }

        Directory.Delete(settings.DataFolder!, recursive: true);
    }
}
