/*
 * Gives PostgreSQL tests a private schema on a server named by an environment variable. A caller
 * first checks that the server is configured, then creates a schema, works through the returned
 * connection string, and drops the schema when done.
 */
using Npgsql;

namespace Koro.Leaderboard.Tests;

/// <summary>A schema of its own in the test server for each service under test, dropped afterwards.</summary>
internal static class PostgresDatabase
{
    public const string VariableName = "KORO_LEADERBOARD_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? ServerConnectionString => Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } value ? value : null;

    public static void SkipWhenUnconfigured() =>
        Skip.If(
            ServerConnectionString is null,
            $"PostgreSQL tests need a server: set {VariableName} to a connection string (.ci/run starts one on loopback).");

    public static async Task<string> CreateSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(ServerConnectionString);
        await connection.OpenAsync();
        // An identifier cannot be a command parameter, so the name must be valid SQL as it stands,
        // such as a letter followed by hex digits.
        await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await command.ExecuteNonQueryAsync();
        // With the search path set, unqualified table names resolve inside this schema.
        return new NpgsqlConnectionStringBuilder(ServerConnectionString) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(ServerConnectionString);
        await connection.OpenAsync();
        // CASCADE takes the tables along; without it a schema that still holds any cannot be
        // dropped.
        await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
