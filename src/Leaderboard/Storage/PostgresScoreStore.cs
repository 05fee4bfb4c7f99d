using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Koro.Leaderboard.Storage;

/// <summary>The store for deployments that outgrow one file: a PostgreSQL database.</summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    private static readonly string[] Steps =
    [
        "CREATE TABLE score_records (" +
        "seq bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, id text NOT NULL UNIQUE, name text NULL, " +
        "player_key bytea NOT NULL, crypto_wallet text NULL, score double precision NOT NULL, created text NULL); " +
        "CREATE TABLE player_bests (player_key bytea PRIMARY KEY, seq bigint NOT NULL, score double precision NOT NULL); " +
        "CREATE INDEX player_bests_rank ON player_bests (score DESC, seq)",
    ];

    private readonly NpgsqlDataSource dataSource;

    public PostgresScoreStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}";
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => Steps;

    // Instances starting together against one database take turns at migrating it.
    protected override string MigrationLockSql => "SELECT pg_advisory_xact_lock(7429001)";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    protected override async Task ImportRecordsAsync(
        DbConnection connection, DbTransaction transaction, IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        var npgsql = (NpgsqlConnection)connection;
        await using var importer = await npgsql.BeginBinaryImportAsync(
            "COPY score_records (id, name, player_key, crypto_wallet, score, created) FROM STDIN (FORMAT BINARY)", cancellationToken);
        foreach (var score in scores)
        {
            await importer.StartRowAsync(cancellationToken);
            await importer.WriteAsync(score.Id.ToString("D"), NpgsqlDbType.Text, cancellationToken);
            await WriteNullableAsync(importer, score.Name, cancellationToken);
            await importer.WriteAsync(score.PlayerKey, NpgsqlDbType.Bytea, cancellationToken);
            await WriteNullableAsync(importer, score.CryptoWallet, cancellationToken);
            await importer.WriteAsync(score.Score, NpgsqlDbType.Double, cancellationToken);
            await WriteNullableAsync(importer, FormatCreated(score.Created), cancellationToken);
        }

        await importer.CompleteAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static async Task WriteNullableAsync(NpgsqlBinaryImporter importer, string? value, CancellationToken cancellationToken)
    {
        if (value is null)
        {
            await importer.WriteNullAsync(cancellationToken);
        }
        else
        {
            await importer.WriteAsync(value, NpgsqlDbType.Text, cancellationToken);
        }
    }
}
