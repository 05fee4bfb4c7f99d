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

        // The time-out breaks off a stalled read through the pipe rather than by throwing out of it, and every
        // read is advanced past, so the server finds the body in order when it drains what is left.
        var reader = request.BodyReader;
        using var stop = cancellationToken.Register(reader.CancelPendingRead);
        try
        {
            while (true)
            {
                var result = await reader.ReadAsync(CancellationToken.None);
                var body = result.Buffer;
                if (body.Length > MaxBytes)
                {
                    reader.AdvanceTo(body.Start, body.End);
                    return BodyResult<T>.Refused(Problems.TooLarge());
                }

                if (result.IsCanceled)
                {
                    // The connection of a client this slow is not kept for another request.
                    reader.AdvanceTo(body.Start, body.End);
                    request.HttpContext.Response.Headers.Connection = "close";
                    return BodyResult<T>.Refused(Problems.TimedOut());
                }

                if (result.IsCompleted)
                {
                    var parsed = ParseSequence(body, typeInfo);
                    reader.AdvanceTo(body.End);
                    return parsed;
                }

                reader.AdvanceTo(body.Start, body.End);
            }
        }
        catch (BadHttpRequestException exception)
        {
            // A chunked body past the server's limit, or a malformed one, is the client's fault: its status, no trace.
            return BodyResult<T>.Refused(Problems.BadBody(exception.StatusCode));
        }
    }

    private static BodyResult<T> ParseSequence<T>(ReadOnlySequence<byte> body, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        if (body.IsSingleSegment)
        {
            return Parse(body.FirstSpan, typeInfo);
        }

        var buffer = ArrayPool<byte>.Shared.Rent((int)body.Length);
        try
        {
            body.CopyTo(buffer);
            return Parse(buffer.AsSpan(0, (int)body.Length), typeInfo);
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
