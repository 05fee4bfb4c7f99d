namespace Koro.Leaderboard.Tests.Daily;

/// <summary>One daily service per store, started by the first test that needs it and shared by the class's cases.</summary>
public sealed class DailyServices : IAsyncDisposable
{
    private readonly SemaphoreSlim gate = new(1);
    private readonly Dictionary<StoreKind, DailyService> started = [];

    internal async Task<DailyService> ForAsync(StoreKind kind)
    {
        if (kind == StoreKind.Postgres)
        {
            PostgresDatabase.SkipWhenUnconfigured();
        }

        await gate.WaitAsync();
        try
        {
            if (!started.TryGetValue(kind, out var service))
            {
                started[kind] = service = await DailyService.StartAsync(kind);
            }

            return service;
        }
        finally
        {
            gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var service in started.Values)
        {
            await service.DisposeAsync();
        }

        gate.Dispose();
    }
}
