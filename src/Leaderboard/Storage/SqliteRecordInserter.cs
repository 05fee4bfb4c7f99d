using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// The prepared insert of a SQLite add, reused for every record of every transaction. It binds and steps the
/// statement on the connection's own handle: the driver's command object costs several times the insert itself,
/// and the insert runs while every waiting add holds for the commit.
/// </summary>
internal sealed class SqliteRecordInserter : IDisposable
{
    private const string InsertRecordSql =
        "INSERT INTO score_records (seq, id, name, player_key, crypto_wallet, score, created) VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7)";

    private readonly sqlite3 database;
    private readonly sqlite3_stmt statement;

    public SqliteRecordInserter(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        database = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        Check(raw.sqlite3_prepare_v2(database, InsertRecordSql, out statement));
    }

    /// <summary>Inserts the record under its sequence number within the connection's open transaction.</summary>
    public void Insert(long recordSequence, NewScore record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            Check(raw.sqlite3_bind_int64(statement, 1, recordSequence));
            Check(raw.sqlite3_bind_text(statement, 2, record.Id.ToString("D")));
            BindText(3, record.Name);
            Check(raw.sqlite3_bind_blob(statement, 4, record.PlayerKey));
            BindText(5, record.CryptoWallet);
            Check(raw.sqlite3_bind_double(statement, 6, record.Score));
            BindText(7, SqlScoreStore.FormatCreated(record.Created));
            var result = raw.sqlite3_step(statement);
            if (result != raw.SQLITE_DONE)
            {
                Check(result);
            }
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public void Dispose() => statement.Dispose();

    private void BindText(int index, string? value) =>
        Check(value is null ? raw.sqlite3_bind_null(statement, index) : raw.sqlite3_bind_text(statement, index, value));

    private void Check(int result)
    {
        if (result != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(database).utf8_to_string(), result, raw.sqlite3_extended_errcode(database));
        }
    }
}
