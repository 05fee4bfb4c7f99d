using System.Data.Common;
using System.Globalization;
using static Koro.Leaderboard.Storage.SqlCommands;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// Versioned schema steps: a table of one row holds how many of a store's steps its database has taken, and the
/// steps still missing run in the caller's transaction, so a failed step leaves the database as it was.
/// </summary>
internal static class SchemaSteps
{
    /// <summary>
    /// Brings the database to the last of <paramref name="steps"/>, where step n brings it to version n + 1. Each
    /// store keeps its count in a <paramref name="versionTable"/> of its own, so stores sharing a database keep theirs
    /// apart; <paramref name="what"/> names the store in the refusal.
    /// </summary>
    /// <exception cref="InvalidOperationException">The database is at a newer version than these steps know.</exception>
    public static async Task ApplyAsync(DbConnection connection, DbTransaction transaction, string versionTable, IReadOnlyList<string> steps, string what, CancellationToken cancellationToken)
    {
        await ExecuteAsync(connection, transaction, $"CREATE TABLE IF NOT EXISTS {versionTable} (version integer NOT NULL)", cancellationToken);
        var current = await ReadVersionAsync(connection, transaction, versionTable, cancellationToken);
        if (current > steps.Count)
        {
            throw new InvalidOperationException(
                $"The {what} has schema version {current}, newer than the {steps.Count} this service knows; run a newer service.");
        }

        for (var step = current; step < steps.Count; step++)
        {
            await ExecuteAsync(connection, transaction, steps[step], cancellationToken);
        }

        if (current < steps.Count)
        {
            await ExecuteAsync(connection, transaction, $"DELETE FROM {versionTable}", cancellationToken);
            await using var insert = Command(connection, transaction, $"INSERT INTO {versionTable} (version) VALUES (@version)");
            AddParameter(insert, "@version", steps.Count);
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    private static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction, string versionTable, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, $"SELECT MAX(version) FROM {versionTable}");
        var value = await command.ExecuteScalarAsync(cancellationToken);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }
}
