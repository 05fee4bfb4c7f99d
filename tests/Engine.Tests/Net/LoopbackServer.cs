/*
 * Accepts connections on a background task that the constructor starts, and serves them one after
 * another. For each client the loop reads the head, then as many body bytes as the head announces,
 * records both and writes the fixed answer. Tests take the address from BaseUrl and look at
 * Received once their exchange is over. Disposal cancels the loop, stops the listener and waits
 * for the task to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Koro.Engine.Tests.Net;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with one fixed status and body, and keeps what it was sent.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl can name it only after Start has bound the
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly int _status;
    private readonly byte[] _body;

    public LoopbackServer(int status, byte[] body)
    {
        _status = status;
        _body = body;
        _listener.Start();
        _loop = Task.Run(AcceptAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Each request as received: the head (request line and headers) and the body.</summary>
    public List<(string Head, string Body)> Received { get; } = [];

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            // Cancellation is the expected end, but any other exception from the loop surfaces
            // here in the test. Waiting also ensures that the loop no longer uses the token source
            // when it is disposed.
            await _loop;
        }
        catch (OperationCanceledException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            await using var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            // Splitting at the first colon turns "Content-Length: 7" into a name and a value,
            // giving 7. The name matches in any letter case, and a request without that header,
            // such as a GET, gives 0 and so an empty body.
            var length = head.Split("\r\n").Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            var body = new byte[length];
            await stream.ReadExactlyAsync(body, _stop.Token);
            // Recording comes before answering, so a client that has its answer can count on
            // finding its request in the list.
            lock (Received)
            {
                Received.Add((head, Encoding.UTF8.GetString(body)));
            }

            var answerHead = Encoding.ASCII.GetBytes($"HTTP/1.1 {_status} Status\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n");
            try
            {
                await stream.WriteAsync(answerHead, _stop.Token);
                await stream.WriteAsync(_body, _stop.Token);
            }
            catch (IOException)
            {
                // The client may hang up once it has seen enough.
            }
        }
    }

    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line that ends the head, so no
        // body byte is swallowed. If the client closes early, the part received so far is
        // returned.
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                break;
            }

            bytes.Add(one[0]);
        }

        return Encoding.ASCII.GetString(bytes.ToArray());
    }
}
