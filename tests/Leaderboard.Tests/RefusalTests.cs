/*
 * Sends malformed, oversize and borderline requests to a running service and checks how each is
 * answered. A fresh SQLite harness is started for every test case, so a record count of zero
 * afterwards shows that the refused request itself stored nothing. Most refusals go through
 * AssertProblemAsync, which checks the status, the content type and, where one is expected, the
 * field at fault. The final test covers the other side, where values exactly at the limits must be
 * accepted.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Koro.Leaderboard.Tests;

/// <summary>Bad requests are refused with a problem-details answer naming the field, and store nothing.</summary>
public sealed class RefusalTests : IAsyncLifetime
{
    private const string Add = "/highscores/add/";
    private const string ByEmail = "/highscores/getbyemail/";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test case.
    /// </summary>
    private ServiceHarness harness = null!;

    /// <summary>Path, body, the status it gets and the field the answer names (null: the body as a whole).</summary>
    public static TheoryData<string, string, HttpStatusCode, string?> BadBodies => new()
    {
        { Add, "{}", HttpStatusCode.BadRequest, "Id" },
        { Add, GameRecord.Without("Id"), HttpStatusCode.BadRequest, "Id" },
        { Add, GameRecord.With("Id", "null"), HttpStatusCode.BadRequest, "Id" },
        { Add, GameRecord.Without("Score"), HttpStatusCode.BadRequest, "Score" },
        { Add, GameRecord.With("Score", "null"), HttpStatusCode.BadRequest, "Score" },
        { Add, GameRecord.Without("Email"), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Email", "null"), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Email", "\"\""), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Email", "\" \\t \""), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Email", $"\"{new string('a', 243)}@example.com\""), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Email", "\"koro\\u0000@example.com\""), HttpStatusCode.BadRequest, "Email" },
        { Add, GameRecord.With("Name", "\"123456789012345678901234567890123\""), HttpStatusCode.BadRequest, "Name" },
        { Add, GameRecord.With("Name", "\"Ko\\u0000ro\""), HttpStatusCode.BadRequest, "Name" },
        { Add, GameRecord.With("Name", "\"\\u001b[31mKoro\""), HttpStatusCode.BadRequest, "Name" },
        { Add, GameRecord.With("Name", "\"Koro\\r\""), HttpStatusCode.BadRequest, "Name" },
        { Add, GameRecord.With("Name", "\"Ko\\nro\""), HttpStatusCode.BadRequest, "Name" },
        { Add, GameRecord.With("Name", "\"Koro\\ud800\""), HttpStatusCode.BadRequest, null },
        { Add, GameRecord.With("CryptoWallet", $"\"{new string('w', 129)}\""), HttpStatusCode.BadRequest, "CryptoWallet" },
        { Add, GameRecord.With("CryptoWallet", $"\"{new string('€', 1366)}\""), HttpStatusCode.BadRequest, "CryptoWallet" },
        { Add, GameRecord.With("CryptoWallet", "\"0x\\u0000\""), HttpStatusCode.BadRequest, "CryptoWallet" },
        { Add, GameRecord.With("Score", "1000000001.0"), HttpStatusCode.BadRequest, "Score" },
        { Add, GameRecord.With("Score", "-1000000001.0"), HttpStatusCode.BadRequest, "Score" },
        { Add, GameRecord.With("Score", "1e400"), HttpStatusCode.BadRequest, null },
        { Add, GameRecord.With("Score", "\"NaN\""), HttpStatusCode.BadRequest, null },
        { Add, GameRecord.With("Id", "\"not-a-guid\""), HttpStatusCode.BadRequest, null },
        { Add, GameRecord.With("Created", "\"yesterday\""), HttpStatusCode.BadRequest, null },
        { Add, """{"Score":12,""", HttpStatusCode.BadRequest, null },
        { Add, """[{"Score":12}]""", HttpStatusCode.BadRequest, null },
        { Add, "null", HttpStatusCode.BadRequest, null },
        { Add, GameRecord.With("CryptoWallet", $"\"{new string('w', 8200)}\""), HttpStatusCode.RequestEntityTooLarge, null },
        { ByEmail, "{}", HttpStatusCode.BadRequest, "Email" },
        { ByEmail, """{"Email":"   "}""", HttpStatusCode.BadRequest, "Email" },
        { ByEmail, $$"""{"Email":"{{new string('a', 255)}}"}""", HttpStatusCode.BadRequest, "Email" },
        { ByEmail, """{"Email":"koro@example.com\u001b"}""", HttpStatusCode.BadRequest, "Email" },
        { ByEmail, "{\"Email\":", HttpStatusCode.BadRequest, null },
    };

    public async Task InitializeAsync() => harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// Several cases sit one step past a limit: an email of 243 + 12 = 255 characters, a name of
    /// 33, a wallet of 129. The score 1000000001 would round to exactly 1000000000 as a float, so
    /// it can be refused only if the range is checked before narrowing. Cases without a field are
    /// mostly bodies that cannot be read as a record at all, so there is no single field to blame.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_body_is_refused_with_problem_details_and_nothing_is_stored(string path, string body, HttpStatusCode expected, string? field)
    {
        using var response = await harness.PostJsonAsync(path, body);

        await AssertProblemAsync(response, expected, field);
        Assert.Equal(0, await harness.CountRecordsAsync());
    }

    /// <summary>
    /// Both sizes are over the limit; they differ in how much of the body is still unread when the
    /// limit is hit.
    /// </summary>
    [Theory]
    [InlineData(9_000)]
    [InlineData(200_000)]
    public async Task An_oversize_chunked_body_gets_413_and_logs_no_stack_trace(int bytes)
    {
        var padding = new string('w', bytes);
        using var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(GameRecord.With("CryptoWallet", $"\"{padding}\""))));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, harness.BaseUrl + Add) { Content = content };
        // Chunked transfer sends no Content-Length, so the service can discover the size only
        // while reading.
        request.Headers.TransferEncodingChunked = true;

        using var response = await harness.Client.SendAsync(request);

        await AssertProblemAsync(response, HttpStatusCode.RequestEntityTooLarge, field: null);
        Assert.Equal(0, await harness.CountRecordsAsync());

        // The server's own debug lines may carry traces; nothing an operator's log level shows does.
        Assert.DoesNotContain(
            harness.Log.Lines,
            line => !line.StartsWith("Debug ", StringComparison.Ordinal) && !line.StartsWith("Trace ", StringComparison.Ordinal)
                && line.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Text_that_is_not_utf8_is_refused()
    {
        // The underscore marks the place for raw bytes. They are spliced in after encoding,
        // because Encoding.UTF8 would not produce an invalid sequence from a string.
        var body = Encoding.UTF8.GetBytes(GameRecord.With("Name", "\"Ko_ro\"")).ToList();
        // Finds the first underscore in the whole body, so no field before the name may contain
        // one.
        var at = body.IndexOf((byte)'_');
        body.RemoveAt(at);
        body.InsertRange(at, [0xED, 0xA0, 0x80]);
        using var content = new ByteArrayContent([.. body]);
        content.Headers.ContentType = new("application/json");

        using var response = await harness.Client.PostAsync(harness.BaseUrl + Add, content);

        await AssertProblemAsync(response, HttpStatusCode.BadRequest, field: null);
        Assert.Equal(0, await harness.CountRecordsAsync());
    }

    [Fact]
    public async Task A_body_announced_as_too_large_is_refused_before_it_is_read()
    {
        // ByteArrayContent announces its length of 9,000. The bytes are not JSON either, so
        // getting 413 rather than 400 shows that the size is judged before the content.
        using var content = new ByteArrayContent(new byte[9000]);
        content.Headers.ContentType = new("application/json");

        using var response = await harness.Client.PostAsync(harness.BaseUrl + Add, content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_refused_as_an_unsupported_media_type()
    {
        // StringContent defaults to text/plain. The body is an otherwise valid record, which
        // leaves the media type as the reason for the refusal.
        using var content = new StringContent(GameRecord.With("Score", "1.0"));

        using var response = await harness.Client.PostAsync(harness.BaseUrl + Add, content);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    /// <summary>
    /// 0 and 101 are the nearest values outside the range, and 99999999999 does not fit in a 32-bit
    /// integer. Numbers and non-numbers alike must give 400 rather than 404.
    /// </summary>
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
        // 242 + 12 = 254 characters, one fewer than the refused address of 255.
        var email = new string('a', 242) + "@example.com";
        // The euro sign takes three bytes in UTF-8, so 128 of them make 384 bytes: the limit of
        // 128 counts characters, not bytes.
        var wallet = new string('€', 128);

        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Name":"{{name}}","Email":"{{email}}","CryptoWallet":"{{wallet}}","Score":1000000000.0,"Created":null}""");
        // The lower end: the smallest score, with an empty name and an empty wallet, both of which
        // are allowed.
        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Name":"","Email":"low@example.com","CryptoWallet":"","Score":-1000000000,"Created":null}""");
        // An email need not look like an address, and a name may hold letters outside ASCII and an
        // emoji, which is two UTF-16 units.
        await harness.AddOkAsync($$"""{"Id":"{{Guid.NewGuid()}}","Name":"Ærø 🦊","Email":"not an address","CryptoWallet":null,"Score":1,"Created":null}""");
        using var take100 = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/100");

        Assert.Equal(HttpStatusCode.OK, take100.StatusCode);
        var best = await harness.ByEmailAsync(email);
        // One billion is exactly representable as a float, so comparing for equality is sound
        // here.
        Assert.Equal(1_000_000_000f, best.GetProperty("Score").GetSingle());
        Assert.Equal(wallet, best.GetProperty("CryptoWallet").GetString());
        Assert.Equal("Ærø 🦊", (await harness.ByEmailAsync("not an address")).GetProperty("Name").GetString());
        Assert.Equal(3, await harness.CountRecordsAsync());
    }

    /// <summary>
    /// A null field skips only the check of the errors object; the status and content type are
    /// still verified.
    /// </summary>
    private static async Task AssertProblemAsync(HttpResponseMessage response, HttpStatusCode expected, string? field)
    {
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The status inside the body must repeat the HTTP status.
        Assert.Equal((int)expected, problem.RootElement.GetProperty("status").GetInt32());
        if (field is not null)
        {
            var errors = problem.RootElement.GetProperty("errors");
            // Exactly one field may be named. The body {} lacks Id, Score and Email, yet the
            // answer is expected to name Id alone.
            Assert.Equal([field], errors.EnumerateObject().Select(entry => entry.Name));
        }
    }
}
