using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Koro.Leaderboard.Storage;

/// <summary>The two prepared statements of a SQLite add, reused for every record of one transaction.</summary>
internal sealed class SqliteRecordInserter : IDisposable
{
    private const string InsertRecordSql =
        "INSERT INTO score_records (id, name, player_key, crypto_wallet, score, created) " +
        "VALUES (@id, @name, @player_key, @crypto_wallet, @score, @created) ON CONFLICT (id) DO NOTHING";

    // Runs straight after an insert that added a row, so last_insert_rowid() is that row's sequence number.
    private const string UpsertBestSql =
        "INSERT INTO player_bests (player_key, seq, score) VALUES (@player_key, last_insert_rowid(), @score) " +
        "ON CONFLICT (player_key) DO UPDATE SET seq = excluded.seq, score = excluded.score " +
        "WHERE excluded.score > player_bests.score";

    private readonly SqliteCommand insert;
    private readonly SqliteParameter id;
    private readonly SqliteParameter name;
    private readonly SqliteParameter playerKey;
    private readonly SqliteParameter cryptoWallet;
    private readonly SqliteParameter score;
    private readonly SqliteParameter created;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter bestKey;
    private readonly SqliteParameter bestScore;

    public SqliteRecordInserter(SqliteConnection connection, SqliteTransaction transaction)
    {
        insert = new SqliteCommand(InsertRecordSql, connection, transaction);
        id = insert.Parameters.Add("@id", SqliteType.Text);
        name = insert.Parameters.Add("@name", SqliteType.Text);
        playerKey = insert.Parameters.Add("@player_key", SqliteType.Blob);
        cryptoWallet = insert.Parameters.Add("@crypto_wallet", SqliteType.Text);
        score = insert.Parameters.Add("@score", SqliteType.Real);
        created = insert.Parameters.Add("@created", SqliteType.Text);
        upsert = new SqliteCommand(UpsertBestSql, connection, transaction);
        bestKey = upsert.Parameters.Add("@player_key", SqliteType.Blob);
        bestScore = upsert.Parameters.Add("@score", SqliteType.Real);
    }

    /// <summary>Inserts the record and, when it is new, updates its player's best; false when its id was already stored.</summary>
    public bool Add(NewScore record)
    {
        if (!Insert(record))
        {
            return false;
        }

        bestKey.Value = record.PlayerKey;
        bestScore.Value = record.Score;
        upsert.ExecuteNonQuery();
        return true;
    }

    /// <summary>Inserts the record alone; false when its id was already stored.</summary>
    public bool Insert(NewScore record)
    {
        ArgumentNullException.ThrowIfNull(record);
        id.Value = record.Id.ToString("D");
        name.Value = (object?)record.Name ?? DBNull.Value;
        playerKey.Value = record.PlayerKey;
        cryptoWallet.Value = (object?)record.CryptoWallet ?? DBNull.Value;
        score.Value = record.Score;
        created.Value = (object?)record.Created?.ToString("o", CultureInfo.InvariantCulture) ?? DBNull.Value;
        return insert.ExecuteNonQuery() == 1;
    }

    public void Dispose()
    {
        insert.Dispose();
        upsert.Dispose();
    }
}
