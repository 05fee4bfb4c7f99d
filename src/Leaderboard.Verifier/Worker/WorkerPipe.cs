/*
 * Carries messages over a byte stream as a 4-byte little-endian length followed by that many
 * bytes. The JSON writer serializes its value and hands it to the raw one, while the reader fills
 * first the length and then the body through one shared helper. Neither writer flushes, so the
 * sender must do so after its last message.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Koro.Leaderboard.Verifier.Worker;

/// <summary>The framing between the service and a worker process: each message is a length and its bytes.</summary>
public static class WorkerPipe
{
    private const int MaxMessageBytes = 256 << 20;

    public static async Task WriteAsync(Stream stream, ReadOnlyMemory<byte> message, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, message.Length);
        await stream.WriteAsync(length, cancellationToken);
        await stream.WriteAsync(message, cancellationToken);
    }

    public static Task WriteAsync<T>(Stream stream, T value, JsonTypeInfo<T> type, CancellationToken cancellationToken) =>
        WriteAsync(stream, JsonSerializer.SerializeToUtf8Bytes(value, type), cancellationToken);

    /// <summary>The next message, or null at the end of the stream.</summary>
    public static async Task<byte[]?> ReadAsync(Stream stream, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var length = new byte[4];
        if (!await FillAsync(stream, length, cancellationToken))
        {
            return null;
        }

        var size = BinaryPrimitives.ReadInt32LittleEndian(length);
        // Checked before the array is allocated, so a garbled length asks for at most 268,435,456
        // bytes.
        if (size is < 0 or > MaxMessageBytes)
        {
            throw new InvalidDataException($"A worker message claims {size} bytes.");
        }

        var message = new byte[size];
        // False here means the stream ended right after the length: a cut message, not a clean
        // end.
        return await FillAsync(stream, message, cancellationToken) ? message : throw new EndOfStreamException("A worker message was cut short.");
    }

    private static async Task<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken cancellationToken)
    {
        var read = 0;
        // One read may return fewer bytes than asked for; an empty buffer skips the loop and
        // counts as filled.
        while (read < buffer.Length)
        {
            var got = await stream.ReadAsync(buffer.AsMemory(read), cancellationToken);
            if (got == 0)
            {
                // Ending before the first byte gives false; ending after 2 of 4 bytes throws.
                return read == 0 && buffer.Length > 0 ? false : throw new EndOfStreamException("A worker message was cut short.");
            }

            read += got;
        }

        return true;
    }
}
