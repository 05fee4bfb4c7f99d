/*
 * Seeds one SQLite-backed service with three players, then reads its standings pages over HTTP
 * and, where Chromium is installed, as a rendered screenshot. InitializeAsync does the seeding: a
 * daily run is posted once with its replay and once to the all-time board under the same id, next
 * to one all-time score that has no replay and one that reuses a daily id with a different score.
 * The tests then check which of these names appear on each page and which one carries the verified
 * mark. xUnit builds a new instance of the class for each test, so each test has a service and
 * seed data of its own.
 */
using System.Net;
using System.Text.Json;
using Assets.Scripts.Models;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>The standings page's "Today" view and the mark of scores verified by replay.</summary>
public sealed class DailyStandingsTests : IAsyncLifetime
{
    private DailyService service = null!;
    private Replay honest = null!;
    private Guid verifiedId;

    public async Task InitializeAsync()
    {
        service = await DailyService.StartAsync(StoreKind.Sqlite);
        honest = DailyReplays.Run();

        // The game posts a daily run's record to the all-time board and, with its replay, to the day's, under one id.
        verifiedId = Guid.NewGuid();
        // The body is reopened as a dictionary so that the id and name can be set while the rest,
        // the replay included, stays as the helper wrote it.
        var body = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(DailyService.Body(honest, honest.FinalScore, "daily@example.com"))!;
        body["Id"] = JsonSerializer.SerializeToElement(verifiedId);
        // The angle brackets make the name an escaping check too: the pages must show it as
        // &lt;Dasher&gt;.
        body["Name"] = JsonSerializer.SerializeToElement("Daily <Dasher>");
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync(JsonSerializer.Serialize(body))).Status);
        await PostAllTimeAsync(verifiedId, "Daily <Dasher>", "daily@example.com", honest.FinalScore);
        await PostAllTimeAsync(Guid.NewGuid(), "Claimer", "claimer@example.com", 1_000_000_000);

        // A forger lends an honest daily run's id to a score of their own making.
        var forgedId = Guid.NewGuid();
        var forged = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(DailyService.Body(honest, honest.FinalScore, "forger@example.com"))!;
        forged["Id"] = JsonSerializer.SerializeToElement(forgedId);
        forged["Name"] = JsonSerializer.SerializeToElement("Forger");
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync(JsonSerializer.Serialize(forged))).Status);
        // The id belongs to a verified daily run, but 999,999 is not the score that run reached,
        // so the id alone must not earn the mark.
        await PostAllTimeAsync(forgedId, "Forger", "forger@example.com", 999_999);
    }

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task Today_lists_the_day_s_verified_runs_and_all_time_marks_only_the_verified_record()
    {
        var today = await PageAsync("/today/");
        var allTime = await PageAsync("/");

        Assert.Contains("The daily run of 2027-01-02 (UTC)", today, StringComparison.Ordinal);
        Assert.Contains("<td class=\"name\">Daily &lt;Dasher&gt;<span class=\"verified\"", today, StringComparison.Ordinal);
        Assert.DoesNotContain("Claimer", today, StringComparison.Ordinal);
        Assert.Contains("<a href=\"/today/\" aria-current=\"page\">Today</a>", today, StringComparison.Ordinal);

        Assert.Contains("<td class=\"name\">Claimer</td>", allTime, StringComparison.Ordinal);
        Assert.Contains("<td class=\"name\">Forger</td>", allTime, StringComparison.Ordinal);
        Assert.Contains("<td class=\"name\">Daily &lt;Dasher&gt;<span class=\"verified\"", allTime, StringComparison.Ordinal);
        // Splitting on the marker gives one piece more than there are markers: one mark gives two
        // pieces, and 2 - 1 = 1. A mark on Claimer or Forger would raise the count.
        Assert.Equal(1, allTime.Split("class=\"verified\"").Length - 1);
        Assert.Contains("<a href=\"/\" aria-current=\"page\">All time</a>", allTime, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Chromium_draws_the_today_view()
    {
        HeadlessChromium.SkipWhenMissing();
        var png = Path.Combine(Path.GetTempPath(), $"koro-today-{Guid.NewGuid():N}.png");
        try
        {
            await HeadlessChromium.ScreenshotAsync(service.Instances[0].BaseUrl + "today/", png, 1280, 900);

            var bytes = await File.ReadAllBytesAsync(png);
            // Latin-1 maps each byte to the character of the same number, so 0x89 survives the
            // comparison; ASCII or UTF-8 decoding would replace it.
            Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(bytes, 0, 4));
            Assert.True(bytes.Length > 20_000, $"The screenshot is only {bytes.Length} bytes.");
        }
        finally
        {
            // Delete does not throw when the file is absent, so a Chromium failure before the
            // picture was written still surfaces as itself.
            File.Delete(png);
        }
    }

    private async Task PostAllTimeAsync(Guid id, string name, string email, float score)
    {
        // The base URL already ends in a slash, so the path sent starts with two, like the raw
        // request in LimitTests.
        using var response = await service.Client.PostAsync(service.Instances[0].BaseUrl + "/highscores/add/", ServiceHarness.Json(WireRecord.Json(id, name, email, score)));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    private async Task<string> PageAsync(string path)
    {
        using var response = await service.Client.GetAsync(service.Instances[0].BaseUrl.TrimEnd('/') + path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }
}
