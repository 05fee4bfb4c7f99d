namespace Koro.Leaderboard.Storage;

/// <summary>Where score records live. Every operation is safe to call from many requests at once.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>A short description for the start-up log, without secrets.</summary>
    string Description { get; }

    /// <summary>How many add transactions may run at once.</summary>
    int Writers { get; }

    /// <summary>Creates the schema or brings it up to the current version.</summary>
    Task MigrateAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Stores the records durably, all of them or none. For each record, true when it was added and false when a
    /// record with its id was already stored.
    /// </summary>
    /// <exception cref="ScoreRefusedException">A record of the batch cannot be stored, so none of them was.</exception>
    Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken);

    /// <summary>Each player's best record, best first; ties go to the earlier record.</summary>
    Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken);

    /// <summary>The best record of the player with this key, or null.</summary>
    Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken);

    /// <summary>Throws when the store cannot serve requests now; the readiness check asks it.</summary>
    Task CheckAsync(CancellationToken cancellationToken) => TopAsync(1, cancellationToken);
}
