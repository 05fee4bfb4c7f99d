/*
 * Seeds a service through its add endpoint, fetches the page at the root address, and checks the
 * result both as raw HTML and through headless Chromium. xUnit creates a new instance of the class
 * for each test, so InitializeAsync gives every test its own service and an empty board.
 * RowPattern takes rank, name and score from either form of the page. The browser tests are
 * skipped where Chromium is missing, while the others need only the HTTP client.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Koro.Leaderboard.Tests;

/// <summary>The public standings page at "/", as a browser shows it and as it goes over the wire.</summary>
public sealed partial class StandingsPageTests : IAsyncLifetime
{
    /// <summary>
    /// Listed from best to worst, so position in the array plus one is the expected rank. The names
    /// cover markup, an ampersand, letters outside ASCII and an empty name, which the page shows as
    /// Anonymous.
    /// </summary>
    private static readonly (string Name, float Score)[] Players =
    [
        ("Aster", 900f),
        ("<b>Bold</b> & co", 800f),
        ("<img src=x onerror=alert(1)>", 700f),
        ("Ærø", 600f),
        ("", 500f),
    ];

    private ServiceHarness harness = null!;

    public async Task InitializeAsync() => harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await harness.DisposeAsync();

    [SkippableFact]
    public async Task Chromium_renders_the_seeded_standings_with_names_shown_as_text()
    {
        HeadlessChromium.SkipWhenMissing();
        await SeedAsync();

        var dom = await HeadlessChromium.DumpDomAsync(harness.BaseUrl);

        var rows = RowPattern().Matches(dom).Select(match => (Rank: match.Groups[1].Value, Name: match.Groups[2].Value, Score: match.Groups[3].Value)).ToArray();
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(row => row.Rank));
        // A DOM dump writes text nodes with < and & escaped. These forms therefore show that the
        // browser held the names as text; a name taken as markup would come out as a real tag,
        // which the checks below rule out.
        Assert.Equal(["Aster", "&lt;b&gt;Bold&lt;/b&gt; &amp; co", "&lt;img src=x onerror=alert(1)&gt;", "Ærø", "Anonymous"], rows.Select(row => row.Name));
        Assert.Equal(["900", "800", "700", "600", "500"], rows.Select(row => row.Score));
        Assert.DoesNotContain("<b>", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", dom, StringComparison.Ordinal);
        // Each seeded player has an address at this domain, so finding it would mean that the page
        // gives addresses away.
        Assert.DoesNotContain("example.com", dom, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData(390, 844)]
    [InlineData(1280, 900)]
    public async Task Chromium_draws_the_page_at_phone_and_desktop_widths(int width, int height)
    {
        HeadlessChromium.SkipWhenMissing();
        await SeedAsync();
        var png = Path.Combine(harness.Settings.DataFolder!, "standings.png");

        await HeadlessChromium.ScreenshotAsync(harness.BaseUrl, png, width, height);

        var bytes = await File.ReadAllBytesAsync(png);
        // Latin-1 maps each byte to the character of the same value, so the signature's first
        // byte, 0x89, survives the comparison. UTF-8 would replace it.
        Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(bytes, 0, 4));
        // In a PNG the 8-byte signature is followed by the header chunk's 4-byte length and 4-byte
        // type, which puts the width at 16 and the height at 20, both big-endian.
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));

        // A page drawn blank compresses to almost nothing; text, rules and the sky gradient do not.
        Assert.True(bytes.Length > 20_000, $"The screenshot is only {bytes.Length} bytes.");
    }

    [Fact]
    public async Task The_page_lists_at_most_the_best_hundred_players_with_no_address_and_no_script_allowed()
    {
        // Player i scores i points, so of 105 players the best hundred run from 105 down to 6, and
        // players 1 to 5 must be missing.
        for (var i = 1; i <= 105; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Player " + number, $"player{number}@example.com", i));
        }

        using var response = await harness.Client.GetAsync(harness.BaseUrl);
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        var policy = response.Headers.GetValues("Content-Security-Policy").Single();
        // With a default of 'none' and no exception for scripts, the browser refuses to run any;
        // only a style sheet matching the hash is let in.
        Assert.StartsWith("default-src 'none'; style-src 'sha256-", policy, StringComparison.Ordinal);
        var ranks = RowPattern().Matches(html).Select(match => match.Groups[2].Value).ToArray();
        Assert.Equal(100, ranks.Length);
        Assert.Equal("Player 105", ranks[0]);
        Assert.Equal("Player 6", ranks[^1]);
        Assert.DoesNotContain("example.com", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Two_scores_one_apart_near_a_billion_are_shown_as_they_are_stored()
    {
        // A 32-bit float cannot hold both scores apart: near a billion its values are 64 apart, so
        // 999,999,999 would turn into 1,000,000,000. The JSON is spelled out here so that both
        // integers are sent digit for digit.
        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Name":"Top","Email":"top@example.com","Score":1000000000}""");
        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Name":"Next","Email":"next@example.com","Score":999999999}""");

        using var response = await harness.Client.GetAsync(harness.BaseUrl);
        var html = await response.Content.ReadAsStringAsync();

        var scores = RowPattern().Matches(html).Select(match => match.Groups[3].Value).ToArray();
        Assert.Equal(["1,000,000,000", "999,999,999"], scores);
    }

    [Fact]
    public async Task An_empty_board_says_so()
    {
        using var response = await harness.Client.GetAsync(harness.BaseUrl);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("No scores yet", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<table", html, StringComparison.Ordinal);
    }

    private async Task SeedAsync()
    {
        for (var i = 0; i < Players.Length; i++)
        {
            var (name, score) = Players[i];
            // Each player gets a separate address and a creation day of their own, from the 20th
            // to the 24th.
            await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), name, $"player{i}@example.com", score, new DateTimeOffset(2026, 12, 20 + i, 18, 0, 0, TimeSpan.FromHours(1))));
        }
    }

    /// <summary>
    /// The name is matched lazily up to the first closing cell tag, and its class may carry further
    /// text after "name". The score stops at the next tag, so it is compared exactly as displayed,
    /// separators included.
    /// </summary>
    [GeneratedRegex("""<tr><th scope="row">(\d+)</th><td class="name[^"]*">(.*?)</td><td class="score">([^<]*)</td>""")]
    private static partial Regex RowPattern();
}
