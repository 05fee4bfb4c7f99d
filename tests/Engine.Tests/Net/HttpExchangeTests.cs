/*
 * Tests HTTP exchanges as a waiting routine sees them, with a scripted transport giving the
 * answers. Start builds a host and a scene with one probe; Run starts the probe's routine, which
 * sends the request at once and then waits, and Step runs a frame in which it can resume. Answers
 * are therefore scripted first, and the exchange is read after the step.
 */
using System.Text;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Net;
using Microsoft.Extensions.Time.Testing;

namespace Koro.Engine.Tests.Net;

public sealed class HttpExchangeTests
{
    private const string Base = "https://scores.example.com";

    private static (HeadlessHost Host, ExchangeProbe Probe) Start(ScriptedHttpTransport transport, TimeSpan? timeout = null, bool waitForAnswers = false, int maxAnswerBytes = 1024 * 1024, TimeProvider? clock = null)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            Http = new HttpSettings { Transport = transport, Timeout = timeout ?? TimeSpan.FromSeconds(10), WaitForAnswers = waitForAnswers, MaxAnswerBytes = maxAnswerBytes, Time = clock ?? TimeProvider.System },
        });
        ExchangeProbe? probe = null;
        // The callback runs before LoadScene returns, so probe is set by the time it is handed
        // out.
        host.LoadScene("net", scene => probe = scene.Add<ExchangeProbe>("Probe"));
        return (host, probe!);
    }

    /// <summary>
    /// The body is kept for 404 and 500 too; only the verdict and the error differ. It is not valid
    /// JSON and must come back unchanged, so the exchange may not try to parse it.
    /// </summary>
    [Theory]
    [InlineData(200, true, null)]
    [InlineData(204, true, null)]
    [InlineData(404, false, "HTTP 404")]
    [InlineData(500, false, "HTTP 500")]
    public void An_answer_gives_its_status_verdict_and_body(int status, bool success, string? error)
    {
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.WithStatus(status, "{not json"));
        var (host, probe) = Start(transport);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        // The answer is already scripted, but the routine needs a frame to resume.
        Assert.False(probe.Resumed);
        host.Step();

        var exchange = probe.Exchange!;
        Assert.True(probe.Resumed);
        Assert.Equal(status, exchange.StatusCode);
        Assert.Equal(success, exchange.IsSuccess);
        Assert.Equal("{not json", exchange.Text);
        Assert.Equal(error, exchange.Error);
    }

    [Fact]
    public void A_post_carries_its_raw_body_and_header()
    {
        var transport = new ScriptedHttpTransport();
        var (host, probe) = Start(transport);
        using var _ = host;
        // The é takes two bytes in UTF-8, so a body sent in another encoding would not match.
        var body = Encoding.UTF8.GetBytes("{\"Email\":\"é\"}");
        probe.Run(http => http.Post(Base + "//highscores/add/", body, new KeyValuePair<string, string>("Content-Type", "application/json")));

        // No Step is needed, as the request goes out when the routine starts. The double slash
        // must survive, since tidying the URL would ask for a different path.
        var sent = Assert.Single(transport.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("//highscores/add/", sent.Path);
        Assert.Equal(body, sent.Body);
        Assert.Equal("application/json", Assert.Single(sent.Headers, h => h.Key == "Content-Type").Value);
    }

    [Fact]
    public void A_failed_connection_ends_with_its_error_and_no_status()
    {
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.Fails("Connection refused (scores.example.com:443)"));
        var (host, probe) = Start(transport);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        host.Step();

        Assert.True(probe.Resumed);
        // Status 0 tells a failed connection from an HTTP error, which carries its own status.
        Assert.Equal(0, probe.Exchange!.StatusCode);
        Assert.False(probe.Exchange.IsSuccess);
        Assert.Equal("Connection refused (scores.example.com:443)", probe.Exchange.Error);
    }

    /// <summary>
    /// The fake clock moves only through Advance, so the limit is tested to the millisecond: at 99
    /// ms the routine still waits, at 99 + 1 = 100 ms it ends. The message gives the limit in
    /// seconds.
    /// </summary>
    [Fact]
    public void An_answer_that_never_comes_times_out()
    {
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.NoAnswer);
        var clock = new FakeTimeProvider();
        var (host, probe) = Start(transport, TimeSpan.FromMilliseconds(100), clock: clock);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        host.Step();
        clock.Advance(TimeSpan.FromMilliseconds(99));
        host.Step();
        Assert.False(probe.Resumed);

        clock.Advance(TimeSpan.FromMilliseconds(1));
        // Comes after the clock moves and before Step, so that the frame finds the exchange
        // finished.
        transport.SettleAnswers(TimeSpan.FromSeconds(10));
        host.Step();

        Assert.True(probe.Resumed);
        Assert.Equal(0, probe.Exchange!.StatusCode);
        Assert.Equal("No answer within 0.1 s.", probe.Exchange.Error);
    }

    /// <summary>
    /// The frame itself waits for the answer, so one Step is enough although the answer takes 150
    /// ms, far less than the default timeout of 10 s.
    /// </summary>
    [Fact]
    public void Waiting_for_answers_resumes_on_the_next_frame_even_when_the_answer_is_late()
    {
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.Ok("late") with { Delay = TimeSpan.FromMilliseconds(150) });
        var (host, probe) = Start(transport, waitForAnswers: true);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        host.Step();

        Assert.True(probe.Resumed);
        Assert.Equal("late", probe.Exchange!.Text);
    }

    /// <summary>
    /// The gate holds the answer back until the owner is gone or inactive. Opening it afterwards
    /// gives a late answer three frames in which to wake the routine, which must not happen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_owner_destroyed_or_deactivated_mid_exchange_cancels_it_and_nothing_runs_after(bool destroy)
    {
        var gate = new ScriptedGate();
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.Ok("x") with { Gate = gate });
        var (host, probe) = Start(transport);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        host.Step();
        var exchange = probe.Exchange!;

        if (destroy)
        {
            probe.SceneObject.DestroyImmediate();
        }
        else
        {
            probe.SceneObject.SetActive(false);
        }

        gate.Open();
        host.Run(3);

        Assert.False(probe.Resumed);
        Assert.True(exchange.IsAbandoned);
        Assert.False(exchange.IsSuccess);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    /// <summary>
    /// Plain HTTP passes for the whole 127 block, the IPv6 loopback and localhost in any letter
    /// case. A private network address or a name that merely begins with localhost is refused, and
    /// so are other schemes, even to loopback.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/x", true)]
    [InlineData("http://127.8.9.10/x", true)]
    [InlineData("http://[::1]:5080/x", true)]
    [InlineData("http://localhost:5080/x", true)]
    [InlineData("http://LOCALHOST/x", true)]
    [InlineData("https://scores.example.com/x", true)]
    [InlineData("http://scores.example.com/x", false)]
    [InlineData("http://192.168.1.10/x", false)]
    [InlineData("http://localhost.example.com/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void Plain_http_goes_only_to_loopback(string url, bool allowed)
    {
        var transport = new ScriptedHttpTransport();
        var (host, probe) = Start(transport);
        using var _ = host;
        probe.Run(http => http.Get(url));
        host.Step();

        Assert.Equal(allowed ? 1 : 0, transport.Requests.Count);
        if (!allowed)
        {
            // A refusal still ends the exchange, so the routine goes on instead of waiting
            // forever.
            Assert.True(probe.Resumed);
            Assert.StartsWith($"Refused \"{url}\"", probe.Exchange!.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_answer_over_the_size_limit_fails()
    {
        // Each x is one byte, so 2000 bytes meet a limit of 1000. The text ends up empty, not cut
        // off at the limit.
        var transport = new ScriptedHttpTransport().Answer("/a", ScriptedAnswer.Ok(new string('x', 2000)));
        var (host, probe) = Start(transport, maxAnswerBytes: 1000);
        using var _ = host;
        probe.Run(http => http.Get(Base + "/a"));
        host.Step();

        Assert.False(probe.Exchange!.IsSuccess);
        Assert.Equal("The answer is larger than 1000 bytes.", probe.Exchange.Error);
        Assert.Equal("", probe.Exchange.Text);
    }
}
