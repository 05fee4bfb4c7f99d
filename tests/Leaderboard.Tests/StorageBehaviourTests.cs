/*
 * Checks how scores are grouped, ranked, retried and kept by posting records to a running service
 * and reading its answers back. The abstract class holds the tests, and each sealed subclass
 * supplies only a StoreKind, so one set of facts runs against each store. A test starts its own
 * harness, adds records, then compares the top list, the by-email answer or the record count with
 * the standing it expects. Nothing is shared between tests, so a new one must hold for both stores
 * and add its own data.
 */
using System.Globalization;
using System.Text.Json;

namespace Koro.Leaderboard.Tests;

/// <summary>What every store must do, checked through the service's HTTP interface.</summary>
public abstract class StorageBehaviourTests
{
    /// <summary>
    /// Passed to the harness at the start of each test. xUnit does not run an abstract class, so a
    /// new store is covered only once a subclass returns its kind.
    /// </summary>
    protected abstract StoreKind Kind { get; }

    [SkippableFact]
    public async Task Grouped_scores_hold_one_best_entry_per_address_whatever_its_case_and_spaces()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 120f));
        // Differs from the first address only in case and outer spaces, so it must count for the
        // same player: 340.5 displaces 120, and the 10 that follows must not displace 340.5.
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro again", "  KORO@Example.COM ", 340.5f));
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro low", "Koro@example.com", 10f));
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Wisp", "wisp@example.com", 200f));
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Moss", "moss@example.com", 50f));

        var top = await harness.TopAsync(3);

        // The name comes from the record that holds the best score, not from the player's first or
        // latest one.
        Assert.Equal(["Koro again", "Wisp", "Moss"], top.EnumerateArray().Select(e => e.GetProperty("Name").GetString()));
        Assert.Equal([340.5, 200, 50], top.EnumerateArray().Select(e => e.GetProperty("Score").GetDouble()));
        // With a limit of 3, a stray entry for the score of 10 would rank below Moss and be cut
        // off unseen; a limit of 100 would show it.
        Assert.Single((await harness.TopAsync(100)).EnumerateArray(), e => e.GetProperty("Name").GetString()!.StartsWith("Koro", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_tie_goes_to_the_earlier_record_within_a_player_and_between_players()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        var first = Guid.NewGuid();
        await harness.AddOkAsync(WireRecord.Json(first, "First", "a@example.com", 77f));
        // An equal score must not replace the one already held, so only a strictly higher score
        // may change a player's best.
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Second", "a@example.com", 77f));
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Other", "b@example.com", 77f));

        var top = await harness.TopAsync(3);

        Assert.Equal(["First", "Other"], top.EnumerateArray().Select(e => e.GetProperty("Name").GetString()));
        Assert.Equal(first.ToString("D"), top[0].GetProperty("Id").GetString());
        Assert.Equal("First", (await harness.ByEmailAsync("a@example.com")).GetProperty("Name").GetString());
    }

    [SkippableFact]
    public async Task The_by_email_read_answers_the_players_best_with_their_own_address_or_null()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        // 1,250,000 ticks are 0.125 s, so the value tests a fraction of a second as well as an
        // offset other than UTC.
        var created = new DateTimeOffset(2026, 12, 23, 9, 30, 5, TimeSpan.FromHours(2)).AddTicks(1_250_000);
        var best = Guid.NewGuid();
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 12f));
        await harness.AddOkAsync(WireRecord.Json(best, "Koro", "koro@example.com", 57f, created));

        var answer = await harness.ByEmailAsync(" Koro@Example.com");

        Assert.Equal(best.ToString("D"), answer.GetProperty("Id").GetString());
        // The address comes back as the request spelled it, leading space and capitals included,
        // though both records were added in lower case.
        Assert.Equal(" Koro@Example.com", answer.GetProperty("Email").GetString());
        Assert.Equal(57f, answer.GetProperty("Score").GetSingle());
        // DateTimeOffset equality compares instants, so 07:30:05.125 at +00:00 would pass as well;
        // the offset is not pinned here.
        Assert.Equal(created, answer.GetProperty("Created").GetDateTimeOffset());
        Assert.Equal(JsonValueKind.Null, answer.GetProperty("CryptoWallet").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await harness.ByEmailAsync("nobody@example.com")).ValueKind);
    }

    [SkippableFact]
    public async Task No_answer_ever_carries_another_players_address()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 300f));
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Wisp", "wisp@example.com", 200f));

        var top = await harness.TopAsync(10);
        var mine = await harness.ByEmailAsync("wisp@example.com");

        // GetProperty throws on a missing key, so Email must be present with a null value rather
        // than left out.
        Assert.All(top.EnumerateArray(), e => Assert.Equal(JsonValueKind.Null, e.GetProperty("Email").ValueKind));
        Assert.DoesNotContain("koro@", mine.GetRawText(), StringComparison.OrdinalIgnoreCase);
        // Searching the raw text catches an address in whichever key it appears; this works
        // because the names used here hold no "@".
        Assert.DoesNotContain("@", top.GetRawText(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_retried_add_is_acknowledged_without_a_second_row()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        var json = WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 99f);

        await harness.AddOkAsync(json);
        await harness.AddOkAsync(json);
        // The record is already stored by now, so these eight test simultaneous retries of a known
        // Id, not a race between first adds.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => harness.AddOkAsync(json)));

        // The top list shows one entry per player and would hide a duplicate row, so the rows
        // themselves are counted.
        Assert.Equal(1, await harness.CountRecordsAsync());
        Assert.Single((await harness.TopAsync(10)).EnumerateArray());
    }

    [SkippableFact]
    public async Task Fifty_concurrent_clients_adding_two_thousand_records_lose_none()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        const int Clients = 50;
        const int PerClient = 40;

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            using var http = new HttpClient();
            for (var i = 0; i < PerClient; i++)
            {
                // Scores rise within a client and the ranges never overlap, since i stays below 40
                // while clients lie 1000 apart. That fixes each client's best and the order of all
                // fifty.
                var json = WireRecord.Json(Guid.NewGuid(), $"Player {client}", $"player{client}@example.com", (client * 1000) + i);
                using var response = await http.PostAsync(harness.BaseUrl + "/highscores/add/", ServiceHarness.Json(json));
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            }
        }));

        Assert.Equal(Clients * PerClient, await harness.CountRecordsAsync());
        var top = await harness.TopAsync(100);
        Assert.Equal(Clients, top.GetArrayLength());
        // The best of client c is c * 1000 + 39, so the list runs from 49039 for client 49 down to
        // 39 for client 0.
        Assert.Equal(
            Enumerable.Range(0, Clients).Reverse().Select(c => (double)((c * 1000) + PerClient - 1)),
            top.EnumerateArray().Select(e => e.GetProperty("Score").GetDouble()));
    }

    [SkippableFact]
    public async Task Data_and_grouping_survive_a_restart_of_the_service()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 500f));

        await harness.RestartAsync();
        // The lower score arrives under another spelling after the restart. If the address were no
        // longer matched to the earlier record, 400 would open a second entry.
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro later", "KORO@example.com", 400f));

        var top = await harness.TopAsync(3);
        Assert.Equal(1, top.GetArrayLength());
        Assert.Equal("Koro", top[0].GetProperty("Name").GetString());
        Assert.Equal(500f, (await harness.ByEmailAsync("koro@example.com")).GetProperty("Score").GetSingle());
        Assert.Equal(2, await harness.CountRecordsAsync());
    }

    [SkippableFact]
    public async Task Take_limits_the_answer()
    {
        await using var harness = await ServiceHarness.StartAsync(Kind);
        // Scores are added in rising order, so the answer must be sorted by score before it is
        // cut; Guest 1, the lowest, is the one dropped.
        for (var i = 1; i <= 5; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Guest " + number, $"guest{number}@example.com", i));
        }

        var top = await harness.TopAsync(4);

        Assert.Equal(["Guest 5", "Guest 4", "Guest 3", "Guest 2"], top.EnumerateArray().Select(e => e.GetProperty("Name").GetString()));
    }
}

public sealed class SqliteStorageTests : StorageBehaviourTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}

public sealed class PostgresStorageTests : StorageBehaviourTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
