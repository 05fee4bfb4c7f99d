/*
 * Sends requests to a SQLite-backed service over HTTP and checks the answers down to the JSON
 * text, number precision and null fields. xUnit builds a new instance of the class for each test
 * case, so InitializeAsync gives every case a harness of its own and DisposeAsync ends it. The
 * tests rely on that: they read the top entry or the full list of stored ids without clearing
 * anything first.
 */
using System.Net;
using System.Text.Json;

namespace Koro.Leaderboard.Tests;

/// <summary>The exchanges exactly as the game's client makes them, and the JSON form it expects back.</summary>
public sealed class WireFormTests : IAsyncLifetime
{
    private ServiceHarness harness = null!;

    public async Task InitializeAsync() => harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await harness.DisposeAsync();

    [Fact]
    public void The_base_url_is_a_loopback_origin_ending_in_a_slash()
    {
        var url = new Uri(harness.BaseUrl);

        Assert.EndsWith("/", harness.BaseUrl, StringComparison.Ordinal);
        Assert.Equal("127.0.0.1", url.Host);
        Assert.Equal("/", url.AbsolutePath);
    }

    /// <summary>
    /// The base URL already ends in a slash, so the first row yields a doubled slash and the second
    /// a single one. The third also moves the trailing slash: dropped from the two posts, added to
    /// the get.
    /// </summary>
    [Theory]
    [InlineData("/highscores/add/", "/highscores/getgrouped/3", "/highscores/getbyemail/")]
    [InlineData("highscores/add/", "highscores/getgrouped/3", "highscores/getbyemail/")]
    [InlineData("highscores/add", "highscores/getgrouped/3/", "highscores/getbyemail")]
    public async Task Each_request_is_served_at_the_doubled_slash_path_and_the_single_slash_forms(string add, string grouped, string byEmail)
    {
        var record = """{"Id":"0f8fad5b-d9cb-469f-a165-70867728950e","Name":"Koro","Email":"koro@example.com","CryptoWallet":null,"Score":57.0,"Created":"2026-12-23T10:15:30+01:00"}""";

        using var added = await harness.PostJsonAsync(add, record);
        using var top = await harness.Client.GetAsync(harness.BaseUrl + grouped);
        using var best = await harness.PostJsonAsync(byEmail, """{"Email":"koro@example.com"}""");

        // Guards the premise of the first row: if Uri folded the doubled slash, that row would
        // test the same path as the second.
        Assert.Contains("//", new Uri(harness.BaseUrl + "/highscores/add/").AbsolutePath, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
        Assert.Equal(HttpStatusCode.OK, top.StatusCode);
        Assert.Equal(HttpStatusCode.OK, best.StatusCode);
        // Compared as text, so key order and number form count too: 57.0 comes back as 57, the
        // +01:00 offset is kept, and the email that was sent is null in the public list.
        Assert.Equal(
            """[{"Id":"0f8fad5b-d9cb-469f-a165-70867728950e","Name":"Koro","Email":null,"CryptoWallet":null,"Score":57,"Created":"2026-12-23T10:15:30+01:00"}]""",
            await top.Content.ReadAsStringAsync());
        // The lookup by email, unlike the top list, does return the address.
        Assert.Equal(
            """{"Id":"0f8fad5b-d9cb-469f-a165-70867728950e","Name":"Koro","Email":"koro@example.com","CryptoWallet":null,"Score":57,"Created":"2026-12-23T10:15:30+01:00"}""",
            await best.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Keys_are_read_in_any_case_and_missing_optional_keys_keep_their_defaults()
    {
        await harness.AddOkAsync("""{"id":"6c3f7a52-1b0e-4a8e-9d55-2f1e0c9b7a44","name":"lower","EMAIL":"case@example.com","score":12.5,"created":"2026-12-23T08:00:00Z","unknown":[1,2]}""");
        await harness.AddOkAsync("""{"Id":"00000000-0000-0000-0000-000000000000","Email":"defaults@example.com","Score":0}""");

        var lower = await harness.ByEmailAsync("case@example.com");
        var defaults = await harness.ByEmailAsync("defaults@example.com");

        Assert.Equal("lower", lower.GetProperty("Name").GetString());
        Assert.Equal(12.5f, lower.GetProperty("Score").GetSingle());
        // DateTimeOffset equality compares instants, so the answer may write the UTC offset as Z
        // or as +00:00.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 8, 0, 0, TimeSpan.Zero), lower.GetProperty("Created").GetDateTimeOffset());
        Assert.Equal(JsonValueKind.Null, defaults.GetProperty("Name").ValueKind);
        Assert.Equal(JsonValueKind.Null, defaults.GetProperty("Created").ValueKind);
        Assert.Equal(0f, defaults.GetProperty("Score").GetSingle());
        Assert.Equal(Guid.Empty, defaults.GetProperty("Id").GetGuid());
    }

    [Fact]
    public async Task An_add_with_the_all_zero_id_is_that_id_so_its_retries_are_stored_once()
    {
        const string Add = """{"Id":"00000000-0000-0000-0000-000000000000","Email":"noid@example.com","Score":5.0}""";
        await harness.AddOkAsync(Add);
        await harness.AddOkAsync(Add);
        await harness.AddOkAsync(Add);

        // The collection has exactly one element, so a second row for a repeated add fails as
        // surely as a replaced id.
        Assert.Equal([Guid.Empty], await harness.StoredIdsAsync());
    }

    /// <summary>
    /// A 32-bit float holds 24 significant bits, so 16777217 (2^24 + 1) would come back as 16777216
    /// and 999999999 as 1000000000. The middle row fits a float exactly; with the first, it shows
    /// that the two neighbouring scores stay distinct.
    /// </summary>
    [Theory]
    [InlineData("999999999", 999_999_999d)]
    [InlineData("1000000000", 1_000_000_000d)]
    [InlineData("16777217", 16_777_217d)]
    public async Task A_score_is_answered_as_the_stored_value_not_rounded_to_single_precision(string sent, double stored)
    {
        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Email":"big@example.com","Score":{{sent}}}""");

        var top = await harness.TopAsync(1);
        var best = await harness.ByEmailAsync("big@example.com");

        Assert.Equal(stored, top[0].GetProperty("Score").GetDouble());
        Assert.Equal(stored, best.GetProperty("Score").GetDouble());
    }

    [Fact]
    public async Task A_fractional_score_reads_back_as_the_same_32_bit_float()
    {
        const float Score = 1234.567f;
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", Score));

        var top = await harness.TopAsync(1);

        // Read as a float, so the JSON may carry any digits that round to the same 32-bit value.
        Assert.Equal(Score, top[0].GetProperty("Score").GetSingle());
    }

    [Fact]
    public async Task An_empty_board_answers_an_empty_array()
    {
        var top = await harness.TopAsync(3);

        // Checked first because GetArrayLength throws on anything but an array, which would hide a
        // null answer behind an exception.
        Assert.Equal(JsonValueKind.Array, top.ValueKind);
        Assert.Equal(0, top.GetArrayLength());
    }
}
