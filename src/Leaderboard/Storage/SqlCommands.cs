/*
 * Builds ADO.NET commands on a connection the caller opened: callers either take a command, add
 * parameters and run it themselves, or hand a statement without parameters to the execute helper.
 */
using System.Data.Common;

namespace Koro.Leaderboard.Storage;

/// <summary>The statement helpers every store of the service builds its commands with; values always go in as parameters.</summary>
internal static class SqlCommands
{
    /// <summary>
    /// The caller disposes the returned command; a null transaction assigns none.
    /// </summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    public static DbParameter AddParameter(DbCommand command, string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(command);
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expresses SQL NULL as DBNull; a plain null can count as a parameter with no
        // value set.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>
    /// Disposes only its command and drops the row count; the connection and transaction stay open,
    /// so a migration can run its lock statement and schema steps before one commit.
    /// </summary>
    public static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
