/*
 * Sends a request over pooled connections and turns the response into a status code and body text.
 * SendAsync builds the message and waits only for the response headers; ReadLimitedAsync then
 * pulls in the body under the request's byte limit, and Decode makes a string of it. An error
 * status is still returned as an answer, while a failure to get one is thrown. The shared client
 * has no time-out of its own, so the caller's cancellation token must bound each call.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Koro.Engine.Net;

/// <summary>The real transport: one <see cref="HttpClient"/> for the whole process, since a client per request would use up sockets.</summary>
public sealed class HttpClientTransport : IHttpTransport
{
    /// <summary>
    /// Connections are replaced after five minutes, so a long-running process picks up changed DNS
    /// records.
    /// </summary>
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // Each exchange carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient _client;

    public HttpClientTransport()
        : this(SharedClient)
    {
    }

    internal HttpClientTransport(HttpClient client) => _client = client;

    public static HttpClientTransport Shared { get; } = new();

    public async Task<HttpAnswer> SendAsync(HttpOutgoing request, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body is { } body)
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var (name, value) in request.Headers)
        {
            // The message refuses content headers such as Content-Type, which then go on the body;
            // without a body they are dropped.
            if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content is { } content)
            {
                // Removing first makes a repeated content header keep its last value instead of
                // joining them.
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        // Returning at the headers keeps the client from buffering the whole body before the limit
        // applies.
        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        var text = await ReadLimitedAsync(response.Content, request.MaxAnswerBytes, cancellation).ConfigureAwait(false);
        return new HttpAnswer((int)response.StatusCode, response.ReasonPhrase ?? "", text);
    }

    private static async Task<string> ReadLimitedAsync(HttpContent content, int maxBytes, CancellationToken cancellation)
    {
        // An undeclared length is null and compares false, leaving the loop below to enforce the
        // limit.
        if (content.Headers.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds maxBytes; a body of exactly that
            // size passes.
            if (buffer.Length + read > maxBytes)
            {
                throw TooLarge(maxBytes);
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer exposes spare capacity too, hence the cut to Length.
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), content.Headers.ContentType);
    }

    private static string Decode(ReadOnlySpan<byte> bytes, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set is read as UTF-8, the encoding of every JSON text.
            }
        }

        // A byte-order mark is not part of the text.
        var preamble = encoding.Preamble;
        // An encoding without a preamble matches trivially and strips zero bytes.
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return encoding.GetString(bytes);
    }

    internal static HttpRequestException TooLarge(int maxBytes) => new($"The answer is larger than {maxBytes} bytes.");
}
