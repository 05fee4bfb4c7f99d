namespace Koro.Leaderboard.Limits;

/// <summary>
/// One kind of request's windows, counted in the database the instances share and, for any request the database does
/// not count in time, in this instance's own memory, as a single instance does.
/// </summary>
internal sealed class SharedWindowCounter(SharedWindowStore store, string kind, FixedWindowCounter local) : IWindowCounter
{
    public int Limit => local.Limit;

    public async ValueTask<WindowDecision> TryTakeAsync(string client, CancellationToken cancellationToken) =>
        await store.TryTakeAsync(kind, client, Limit, cancellationToken) ?? local.TryTake(client);
}
