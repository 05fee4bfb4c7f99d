/*
 * Sends requests over a real socket, mostly to a LoopbackServer, and checks both what the server
 * received and what the exchange reports. The tests share the Exchange helper, which runs a probe
 * in a host of its own and hands back the finished exchange. No transport is set there, so the
 * engine's default one does the work.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Net;

namespace Koro.Engine.Tests.Net;

/// <summary>The real transport against a real socket on loopback.</summary>
public sealed class LoopbackTransportTests
{
    /// <summary>
    /// WaitForAnswers is what makes a single Step enough; without it the answer could arrive after
    /// that frame and the check of Resumed would fail. The host is disposed on return, so callers
    /// only read the finished result.
    /// </summary>
    private static HttpExchange Exchange(Func<HttpExchanges, HttpExchange> make, int maxAnswerBytes = 1024 * 1024)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Http = new HttpSettings { WaitForAnswers = true, MaxAnswerBytes = maxAnswerBytes } });
        ExchangeProbe? probe = null;
        host.LoadScene("net", scene => probe = scene.Add<ExchangeProbe>("Probe"));
        probe!.Run(make);
        host.Step();
        Assert.True(probe.Resumed);
        return probe.Exchange!;
    }

    [Fact]
    public async Task A_post_reaches_the_server_as_sent_and_its_answer_comes_back()
    {
        await using var server = new LoopbackServer(200, Encoding.UTF8.GetBytes("{\"Score\":57.0}"));
        // BaseUrl ends in a slash and the path begins with one, hence the double slash expected in
        // the request line below.
        var exchange = Exchange(http => http.Post(server.BaseUrl + "/highscores/add/", Encoding.UTF8.GetBytes("{\"a\":1}"), new KeyValuePair<string, string>("Content-Type", "application/json")));

        Assert.True(exchange.IsSuccess, exchange.Error);
        Assert.Equal(200, exchange.StatusCode);
        Assert.Equal("{\"Score\":57.0}", exchange.Text);
        var (head, body) = Assert.Single(server.Received);
        Assert.StartsWith("POST //highscores/add/ HTTP/1.1\r\n", head, StringComparison.Ordinal);
        // The line breaks on both sides make this match the whole header, so an added charset
        // would fail the test.
        Assert.Contains("\r\nContent-Type: application/json\r\n", head, StringComparison.Ordinal);
        Assert.Equal("{\"a\":1}", body);
    }

    [Fact]
    public async Task An_error_status_keeps_its_body()
    {
        // The server sends "oops" labelled as JSON; the exchange must keep it as plain text next
        // to the failed status.
        await using var server = new LoopbackServer(500, Encoding.UTF8.GetBytes("oops"));
        var exchange = Exchange(http => http.Get(server.BaseUrl + "x"));

        Assert.False(exchange.IsSuccess);
        Assert.Equal(500, exchange.StatusCode);
        Assert.Equal("oops", exchange.Text);
    }

    [Fact]
    public async Task A_body_of_several_megabytes_is_refused()
    {
        // 5 MiB is 5,242,880 bytes, against the helper's default limit of 1,048,576. The client
        // may hang up before reading it all, which the server tolerates.
        await using var server = new LoopbackServer(200, new byte[5 * 1024 * 1024]);
        var exchange = Exchange(http => http.Get(server.BaseUrl + "x"));

        Assert.False(exchange.IsSuccess);
        Assert.Equal("The answer is larger than 1048576 bytes.", exchange.Error);
    }

    [Fact]
    public void A_port_nobody_listens_on_fails_with_the_connection_error()
    {
        // Binding to port 0 and stopping again yields a port number on which this test no longer
        // listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var exchange = Exchange(http => http.Get($"http://127.0.0.1:{port}/x"));

        Assert.False(exchange.IsSuccess);
        Assert.Equal(0, exchange.StatusCode);
        // The wording of a refused connection differs between systems, so only its presence is
        // checked.
        Assert.False(string.IsNullOrEmpty(exchange.Error));
    }
}
