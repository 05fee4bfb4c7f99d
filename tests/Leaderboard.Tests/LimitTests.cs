/*
 * Exercises the service's request limits over real HTTP, each test with a harness of its own whose
 * settings are lowered so that a few requests reach the limit. The rate-limit tests send one
 * request more than the allowance and compare status codes, headers and, for adds, the number of
 * stored records. One of them runs on a fake clock to pin down the time left in the window. The
 * time-out test goes below HttpClient to a raw socket, because it has to leave a request
 * unfinished.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Koro.Leaderboard.Tests;

/// <summary>Per-address rate limits and request time-outs.</summary>
public sealed class LimitTests
{
    [Fact]
    public async Task Adds_past_the_limit_get_429_with_retry_after_and_rate_limit_headers_while_reads_keep_their_own_allowance()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings =>
        {
            // Different limits for adds and reads let the headers show which allowance a request
            // was charged to. The window of 120 s is long enough for the whole test to fall inside
            // it on the real clock.
            settings.AddsPerWindow = 3;
            settings.ReadsPerWindow = 5;
            settings.RateLimitWindowSeconds = 120;
        });
        var remaining = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            using var ok = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", i));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            remaining.Add(ok.Headers.GetValues("RateLimit-Remaining").Single());
        }

        // The fourth add is one over the limit. The read that follows must still pass and report 4
        // of 5 left, which it could not if adds and reads drew on one count.
        using var refused = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 9f));
        using var read = await harness.Client.GetAsync(harness.BaseUrl + "/highscores/getgrouped/3");

        Assert.Equal(["2", "1", "0"], remaining);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        // Delta is set only when Retry-After is given in seconds; with the date form it would be
        // null and the next check would fail.
        var retryAfter = refused.Headers.RetryAfter?.Delta;
        Assert.NotNull(retryAfter);
        Assert.InRange(retryAfter.Value.TotalSeconds, 1, 120);
        Assert.Equal("3", refused.Headers.GetValues("RateLimit-Limit").Single());
        Assert.Equal("0", refused.Headers.GetValues("RateLimit-Remaining").Single());
        Assert.Equal(retryAfter.Value.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Headers.GetValues("RateLimit-Reset").Single());
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        Assert.Equal("5", read.Headers.GetValues("RateLimit-Limit").Single());
        Assert.Equal("4", read.Headers.GetValues("RateLimit-Remaining").Single());
        // Three accepted adds and one refused leave three records, so the refusal came before
        // anything was stored.
        Assert.Equal(3, await harness.CountRecordsAsync());
    }

    [Fact]
    public async Task A_429_a_few_seconds_into_the_window_tells_the_time_left_in_it()
    {
        const int Window = 60;
        // This clock moves only on Advance, so the seconds in the answer can be compared exactly.
        var clock = new FakeTimeProvider();
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings =>
        {
            settings.AddsPerWindow = 1;
            settings.RateLimitWindowSeconds = Window;
        }, clock);
        using (var first = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 1f)))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }

        // At 3.5 s into a window of 60 s, 56.5 s are left, and the service must round up to 57.
        // Rounded down to 56, the advice would send the client back at 59.5 s, still inside the
        // window.
        clock.Advance(TimeSpan.FromSeconds(3.5));
        using var refused = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 2f));
        // Brings the total to exactly 60 s, so the next add also checks that the new window is
        // open at its very first moment.
        clock.Advance(TimeSpan.FromSeconds(Window - 3.5));
        using var allowedAgain = await harness.AddAsync(WireRecord.Json(Guid.NewGuid(), "Koro", "koro@example.com", 3f));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(57), refused.Headers.RetryAfter?.Delta);
        Assert.Equal("57", refused.Headers.GetValues("RateLimit-Reset").Single());
        Assert.Equal(HttpStatusCode.OK, allowedAgain.StatusCode);
    }

    [Fact]
    public async Task Requests_for_unknown_paths_use_up_no_read_allowance()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.ReadsPerWindow = 2);

        var codes = new List<HttpStatusCode>();
        // Four paths without an endpoint come first, then three valid reads against an allowance
        // of 2. If the misses were counted, the first valid read would already get 429 instead of
        // the third.
        foreach (var path in new[] { "/nothing/here", "/highscores/", "/highscores/getgrouped/", "/favicon.ico", "/highscores/getgrouped/3", "/highscores/getgrouped/3", "/highscores/getgrouped/3" })
        {
            using var response = await harness.Client.GetAsync(harness.BaseUrl + path);
            codes.Add(response.StatusCode);
        }

        Assert.Equal(
            [HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests],
            codes);
    }

    [Fact]
    public async Task Reads_past_the_limit_get_429()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.ReadsPerWindow = 2);

        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // Looking up by email is sent as a POST but counts as a read: only ReadsPerWindow is
            // lowered here, and the third call is the one refused.
            using var response = await harness.PostJsonAsync("/highscores/getbyemail/", """{"Email":"koro@example.com"}""");
            codes.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
    }

    [Fact]
    public async Task A_request_whose_body_stalls_is_abandoned_with_504_after_the_timeout()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite, settings => settings.RequestTimeoutSeconds = 1);
        var url = new Uri(harness.BaseUrl);
        // A plain socket is used because HttpClient does not let a request end with fewer body
        // bytes than its Content-Length announces.
        using var socket = new TcpClient();
        await socket.ConnectAsync(url.Host, url.Port);
        var stream = socket.GetStream();
        // The header promises 100 bytes, but only the 9 of {"Score": are sent, so the service
        // keeps waiting for the other 91. The doubled brace is the escape for a single one in an
        // interpolated string.
        var head = $"POST //highscores/add/ HTTP/1.1\r\nHost: {url.Authority}\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{{\"Score\":";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));

        using var reader = new StreamReader(stream, Encoding.ASCII);
        // One limit of 20 s of real time covers both reads below, so a service that never answers
        // or never closes fails the test and does not hang it.
        using var give_up = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var statusLine = await reader.ReadLineAsync(give_up.Token);

        Assert.Equal("HTTP/1.1 504 Gateway Timeout", statusLine);

        // The service lets go of the connection: the rest of the answer, then the end of the stream or a reset.
        try
        {
            // Returns only when the service closes the connection. A reset arrives as an
            // IOException and is accepted as closing too; a cancellation is not caught, so a
            // connection left open fails the test.
            await reader.ReadToEndAsync(give_up.Token);
        }
        catch (IOException)
        {
        }

        Assert.Equal(0, await harness.CountRecordsAsync());

        // A slow client is no fault of the service: nothing an operator's log level shows carries a trace.
        Assert.DoesNotContain(
            harness.Log.Lines,
            line => !line.StartsWith("Debug ", StringComparison.Ordinal) && !line.StartsWith("Trace ", StringComparison.Ordinal)
                && line.Contains("   at ", StringComparison.Ordinal));
    }
}
