using System.Net;

namespace Koro.Engine.Net;

/// <summary>
/// Makes a runtime's HTTP exchanges. Only http and https addresses are accepted, and plain http only for the
/// loopback interface: anything else would send the player's data in clear over the network.
/// </summary>
public sealed class HttpExchanges
{
    public HttpExchanges(HttpSettings? settings = null)
    {
        Settings = settings ?? new HttpSettings();
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(Settings.Timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(Settings.MaxAnswerBytes);
        Transport = Settings.Transport ?? HttpClientTransport.Shared;
    }

    public HttpSettings Settings { get; }

    public IHttpTransport Transport { get; }

    public HttpExchange Get(string url) => Create("GET", url, null, []);

    /// <summary>A POST of <paramref name="body"/> as it is, with the given headers (such as "Content-Type").</summary>
    public HttpExchange Post(string url, byte[] body, params KeyValuePair<string, string>[] headers)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Create("POST", url, body, headers);
    }

    /// <summary>Null when the address may be used; otherwise why not.</summary>
    public static string? CheckAddress(string? url, out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            uri = null;
            return $"Refused \"{url}\": only http and https addresses are requested.";
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            return $"Refused \"{url}\": plain http is only allowed for loopback addresses; use https.";
        }

        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        string.Equals(uri.IdnHost, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(uri.IdnHost, out var address) && IPAddress.IsLoopback(address));

    private HttpExchange Create(string method, string url, byte[]? body, KeyValuePair<string, string>[] headers)
    {
        ArgumentNullException.ThrowIfNull(headers);
        var refusal = CheckAddress(url, out var uri);
        var request = refusal is null ? new HttpOutgoing(method, uri!, headers, body, Settings.MaxAnswerBytes) : null;
        return new HttpExchange(this, method, url, request, refusal);
    }
}
