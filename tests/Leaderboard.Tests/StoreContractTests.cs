using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Tests;

public sealed class StoreContractTests
{
    // Every write the service makes goes through the add journal; a bulk load that skips it is for seeding benchmarks only.
    [Fact]
    public void The_store_contract_the_service_uses_offers_no_write_that_skips_the_add_journal()
    {
        Assert.DoesNotContain(typeof(IScoreStore).GetMethods(), m => m.Name.StartsWith("Import", StringComparison.Ordinal));
        Assert.Null(typeof(CachingScoreStore).GetMethod("ImportAsync"));
    }
}
