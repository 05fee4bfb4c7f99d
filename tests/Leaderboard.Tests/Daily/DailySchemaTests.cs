using System.Globalization;
using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>The boards' schema is versioned on its own: an older database is taken over in place, a newer one is left alone.</summary>
public sealed class DailySchemaTests
{
    // The service stopped, so that its workers leave the queue alone, and the boards' database opened with one job in it.
    private static async Task<DailyStore> OneJobAsync(DailyService service)
    {
        await service.Instances[0].StopAsync();
        var store = service.OpenStore();
        var job = new DailyJob(Guid.NewGuid(), DailyReplays.Day, Guid.NewGuid(), "Runner", [1, 2, 3], 120, null, [42]);
        await store.EnqueueAsync(job, service.Clock.GetUtcNow(), CancellationToken.None);
        return store;
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_database_from_before_the_boards_counted_their_schema_keeps_its_jobs_and_is_counted(StoreKind kind)
    {
        await using var service = await DailyService.StartAsync(kind);
        await using var store = await OneJobAsync(service);
        await service.ScalarAsync($"DROP TABLE {DailyStore.VersionTable}");

        await store.MigrateAsync(CancellationToken.None);

        Assert.Equal(1, await store.JobCountAsync(CancellationToken.None));
        Assert.Equal(1, Convert.ToInt32(await service.ScalarAsync($"SELECT MAX(version) FROM {DailyStore.VersionTable}"), CultureInfo.InvariantCulture));
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_database_of_a_newer_service_is_refused_and_kept(StoreKind kind)
    {
        await using var service = await DailyService.StartAsync(kind);
        await using var store = await OneJobAsync(service);
        await service.ScalarAsync($"UPDATE {DailyStore.VersionTable} SET version = 99");

        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => store.MigrateAsync(CancellationToken.None));

        Assert.Contains("daily store has schema version 99, newer than the 1 this service knows", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(1, await store.JobCountAsync(CancellationToken.None));
    }
}
