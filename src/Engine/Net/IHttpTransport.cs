namespace Koro.Engine.Net;

/// <summary>A request as it goes out: method, address, headers and the raw body.</summary>
public sealed record HttpOutgoing(string Method, Uri Url, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[]? Body, int MaxAnswerBytes)
{
    public string? Header(string name)
    {
        foreach (var (key, value) in Headers)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }
}

/// <summary>What came back over HTTP: the status code and the body as text.</summary>
public sealed record HttpAnswer(int StatusCode, string ReasonPhrase, string Body);

/// <summary>
/// Carries requests to a server. A failure to get an answer (no connection, a cut connection, an answer over the
/// size limit) is an <see cref="HttpRequestException"/>; cancellation ends the exchange with an <see cref="OperationCanceledException"/>.
/// </summary>
public interface IHttpTransport
{
    Task<HttpAnswer> SendAsync(HttpOutgoing request, CancellationToken cancellation);
}
