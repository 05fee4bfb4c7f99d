using System.Net;
using System.Text.Json;

namespace Koro.Leaderboard.Tests;

/// <summary>Bad requests are refused with a problem-details answer and store nothing.</summary>
public sealed class RefusalTests : IAsyncLifetime
{
    private ServiceHarness harness = null!;

    public static TheoryData<string, string, HttpStatusCode> BadBodies => new()
    {
        { "/highscores/add/", """{"Name":"123456789012345678901234567890123","Score":1.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", $$"""{"Email":"{{new string('a', 243)}}@example.com","Score":1.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Score":1000000001.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Score":-1000000001.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Score":1e400}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Score":"NaN"}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Score":12,""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """[{"Score":12}]""", HttpStatusCode.BadRequest },
        { "/highscores/add/", "null", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Id":"not-a-guid","Score":1.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", """{"Created":"yesterday","Score":1.0}""", HttpStatusCode.BadRequest },
        { "/highscores/add/", $$"""{"Name":"x","CryptoWallet":"{{new string('w', 8200)}}"}""", HttpStatusCode.RequestEntityTooLarge },
        { "/highscores/getbyemail/", "{}", HttpStatusCode.BadRequest },
        { "/highscores/getbyemail/", """{"Email":"   "}""", HttpStatusCode.BadRequest },
        { "/highscores/getbyemail/", $$"""{"Email":"{{new string('a', 255)}}"}""", HttpStatusCode.BadRequest },
        { "/highscores/getbyemail/", "{\"Email\":", HttpStatusCode.BadRequest },
    };

    public async Task InitializeAsync() => harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await harness.DisposeAsync();

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_body_is_refused_with_problem_details_and_nothing_is_stored(string path, string body, HttpStatusCode expected)
    {
        using var response = await harness.PostJsonAsync(path, body);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal((int)expected, problem.RootElement.GetProperty("status").GetInt32());
        Assert.Equal(0, await harness.CountRecordsAsync());
    }

    [Fact]
    public async Task A_body_announced_as_too_large_is_refused_before_it_is_read()
    {
        using var content = new ByteArrayContent(new byte[9000]);
        content.Headers.ContentType = new("application/json");

        using var response = await harness.Client.PostAsync(harness.BaseUrl + "/highscores/add/", content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_refused_as_an_unsupported_media_type()
    {
        using var content = new StringContent("""{"Score":1.0}""");

        using var response = await harness.Client.PostAsync(harness.BaseUrl + "/highscores/add/", content);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("-3")]
    [InlineData("three")]
    [InlineData("99999999999")]
    public async Task Take_outside_one_to_a_hundred_is_refused(string take)
    {
        using var response = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/" + take);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Values_at_the_limits_are_accepted()
    {
        var name = new string('n', 32);
        var email = new string('a', 242) + "@example.com";

        await harness.AddOkAsync($$"""{"Name":"{{name}}","Email":"{{email}}","Score":1000000000.0}""");
        await harness.AddOkAsync("""{"Name":"low","Score":-1000000000}""");
        using var take100 = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/100");

        Assert.Equal(HttpStatusCode.OK, take100.StatusCode);
        Assert.Equal(1_000_000_000f, (await harness.ByEmailAsync(email)).GetProperty("Score").GetSingle());
        Assert.Equal(2, await harness.CountRecordsAsync());
    }
}
