using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Net.Http.Headers;

namespace Koro.Leaderboard.Api;

/// <summary>Reads a small JSON request body, refusing anything too large, of another type or malformed.</summary>
public static class JsonBody
{
    /// <summary>Largest body accepted.</summary>
    public const int MaxBytes = 8 * 1024;

    public static async Task<BodyResult<T>> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> typeInfo, CancellationToken cancellationToken)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsJson(request.ContentType))
        {
            return BodyResult<T>.Refused(Problems.UnsupportedMediaType());
        }

        if (request.ContentLength > MaxBytes)
        {
            return BodyResult<T>.Refused(Problems.TooLarge());
        }

        var buffer = ArrayPool<byte>.Shared.Rent(MaxBytes + 1);
        try
        {
            var length = 0;
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(length, MaxBytes + 1 - length), cancellationToken)) > 0)
            {
                length += read;
                if (length > MaxBytes)
                {
                    return BodyResult<T>.Refused(Problems.TooLarge());
                }
            }

            return Parse(buffer.AsSpan(0, length), typeInfo);
        }
        catch (BadHttpRequestException exception)
        {
            // A chunked body past the server's limit, or a malformed one, is the client's fault: its status, no trace.
            return BodyResult<T>.Refused(Problems.BadBody(exception.StatusCode));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static BodyResult<T> Parse<T>(ReadOnlySpan<byte> json, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(json, typeInfo);
            return value is null
                ? BodyResult<T>.Refused(Problems.BadRequest("The body must be a JSON object."))
                : BodyResult<T>.Accepted(value);
        }
        catch (JsonException exception)
        {
            // The parser's message names the position, never the body's content.
            return BodyResult<T>.Refused(Problems.BadRequest("The body is not valid JSON of the expected shape: " + Position(exception)));
        }
    }

    private static string Position(JsonException exception) =>
        exception.LineNumber is { } line ? $"line {line + 1}, byte {exception.BytePositionInLine + 1}." : "unknown position.";

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && (media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
            || media.Suffix.Equals("json", StringComparison.OrdinalIgnoreCase));
}
