/*
 * Turns a batch of sequenced scores into one run of bytes and back. Write reserves the header,
 * lets WriteRecord and WriteText append the payload, then fills the header in, since length and
 * checksum are known only at the end. TryRead checks the header before it parses, then has
 * ReadRecord walk the payload through a SpanReader, field by field in the order WriteRecord laid
 * them down. Integers and scores are little-endian, so the two sides must change together. Values
 * too long to store throw on writing, while the checks on reading answer with 0, null or false.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// One batch of adds as the journal stores it: a header with a marker, the payload's length, its CRC-32 and
/// the record count, then the records. A frame whose marker, length, checksum or contents do not hold up is
/// where a journal file ends: a write cut short by a crash, or what an earlier use of the file left behind.
/// </summary>
internal static class JournalFrame
{
    /// <summary>
    /// Marker at 0, payload length at 4, CRC-32 at 8 and record count at 12, four bytes each.
    /// </summary>
    public const int HeaderBytes = 16;

    private const uint Marker = 0x314A524B;
    /// <summary>
    /// Checked on both sides: with a lower limit, a stored frame holding a longer key would read as
    /// the end of the journal. The length is stored in one byte, so the limit cannot pass 255.
    /// </summary>
    private const int MaxKeyBytes = 64;
    private const int MaxTextBytes = 4096;
    private const byte NoTime = 0;
    private const byte HasTime = 1;

    /// <summary>Appends the frame of these records to the buffer.</summary>
    public static void Write(ArrayBufferWriter<byte> buffer, IReadOnlyList<SequencedScore> records)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(records);
        // The buffer may already hold earlier frames, so the header's place is counted from here
        // and not from 0.
        var start = buffer.WrittenCount;
        buffer.GetSpan(HeaderBytes)[..HeaderBytes].Clear();
        buffer.Advance(HeaderBytes);
        foreach (var record in records)
        {
            WriteRecord(buffer, record);
        }

        // Taken only after the records are in: appending may move the buffer to a larger array,
        // and a span taken earlier would still point at the old one.
        var header = MemoryMarshal.AsMemory(buffer.WrittenMemory).Span[start..];
        var payload = header[HeaderBytes..];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Marker);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], payload.Length);
        // Covers the payload alone, not the header's own fields.
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], Crc32.HashToUInt32(payload));
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], records.Count);
    }

    /// <summary>
    /// Reads the frame at the start of <paramref name="data"/> into <paramref name="records"/>; its length in
    /// bytes, or 0 when no whole, sound frame starts there.
    /// </summary>
    public static int TryRead(ReadOnlySpan<byte> data, List<SequencedScore> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (data.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(data) != Marker)
        {
            return 0;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        // Subtracting the header from the data's length avoids the overflow that adding it to a
        // huge stored length could cause. A frame written from an empty list has length 0 and so
        // reads as no frame.
        if (length <= 0 || length > data.Length - HeaderBytes || count <= 0)
        {
            return 0;
        }

        var payload = data.Slice(HeaderBytes, length);
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(data[8..]))
        {
            return 0;
        }

        // The list may hold records of earlier frames; a failure part-way removes only those added
        // here.
        var before = records.Count;
        var reader = new SpanReader(payload);
        for (var i = 0; i < count; i++)
        {
            if (ReadRecord(ref reader) is not { } record)
            {
                records.RemoveRange(before, records.Count - before);
                return 0;
            }

            records.Add(record);
        }

        // A payload of 100 bytes gives 116, the offset at which the next frame would start.
        return HeaderBytes + length;
    }

    private static void WriteRecord(ArrayBufferWriter<byte> buffer, SequencedScore record)
    {
        var score = record.Score;
        if (score.PlayerKey.Length > MaxKeyBytes)
        {
            throw new ArgumentException($"A player key of {score.PlayerKey.Length} bytes is longer than {MaxKeyBytes}.", nameof(record));
        }

        // Sequence at 0, id at 8, score at 24, key length at 32 and the key from 33: a 32-byte key
        // takes 65 bytes.
        var span = buffer.GetSpan(8 + 16 + 8 + 1 + score.PlayerKey.Length);
        BinaryPrimitives.WriteInt64LittleEndian(span, record.Sequence);
        score.Id.TryWriteBytes(span[8..]);
        BinaryPrimitives.WriteDoubleLittleEndian(span[24..], score.Score);
        span[32] = (byte)score.PlayerKey.Length;
        score.PlayerKey.CopyTo(span[33..]);
        buffer.Advance(33 + score.PlayerKey.Length);
        WriteText(buffer, score.Name);
        WriteText(buffer, score.CryptoWallet);
        var time = buffer.GetSpan(11);
        if (score.Created is { } created)
        {
            time[0] = HasTime;
            // These are the ticks of the local clock time, not UTC, which is what the constructor
            // in ReadRecord expects beside the offset.
            BinaryPrimitives.WriteInt64LittleEndian(time[1..], created.Ticks);
            BinaryPrimitives.WriteInt16LittleEndian(time[9..], (short)created.Offset.TotalMinutes);
            buffer.Advance(11);
        }
        else
        {
            time[0] = NoTime;
            buffer.Advance(1);
        }
    }

    private static void WriteText(ArrayBufferWriter<byte> buffer, string? text)
    {
        // A length of -1 marks null, keeping it apart from empty text, which has length 0. "né" is
        // 3 bytes in UTF-8 and takes 7 with its prefix.
        var bytes = text is null ? -1 : Encoding.UTF8.GetByteCount(text);
        if (bytes > MaxTextBytes)
        {
            throw new ArgumentException($"A text of {bytes} bytes is longer than {MaxTextBytes}.", nameof(text));
        }

        var span = buffer.GetSpan(4 + Math.Max(0, bytes));
        BinaryPrimitives.WriteInt32LittleEndian(span, bytes);
        if (text is not null)
        {
            Encoding.UTF8.GetBytes(text, span[4..]);
        }

        buffer.Advance(4 + Math.Max(0, bytes));
    }

    private static SequencedScore? ReadRecord(ref SpanReader reader)
    {
        if (!reader.TryTake(33, out var fixedPart))
        {
            return null;
        }

        var sequence = BinaryPrimitives.ReadInt64LittleEndian(fixedPart);
        var id = new Guid(fixedPart.Slice(8, 16));
        var score = BinaryPrimitives.ReadDoubleLittleEndian(fixedPart[24..]);
        var keyLength = fixedPart[32];
        // The reads run left to right and stop at the first failure, so their order here is the
        // order of the fields in the payload.
        if (sequence <= 0 || keyLength > MaxKeyBytes || !reader.TryTake(keyLength, out var key)
            || !TryReadText(ref reader, out var name) || !TryReadText(ref reader, out var wallet)
            || !reader.TryTake(1, out var flag))
        {
            return null;
        }

        DateTimeOffset? created = null;
        if (flag[0] == HasTime)
        {
            if (!reader.TryTake(10, out var time))
            {
                return null;
            }

            var ticks = BinaryPrimitives.ReadInt64LittleEndian(time);
            var offset = TimeSpan.FromMinutes(BinaryPrimitives.ReadInt16LittleEndian(time[8..]));
            // The constructor below throws on ticks or an offset outside these ranges, so they are
            // tested first: 840 minutes passes, 841 does not.
            if (ticks < DateTimeOffset.MinValue.Ticks || ticks > DateTimeOffset.MaxValue.Ticks || offset.Duration() > TimeSpan.FromHours(14))
            {
                return null;
            }

            created = new DateTimeOffset(ticks, offset);
        }
        else if (flag[0] != NoTime)
        {
            return null;
        }

        // The key is copied because the span points into the caller's data, which the record may
        // outlive.
        return new SequencedScore(sequence, new NewScore(id, name, key.ToArray(), wallet, score, created));
    }

    /// <summary>
    /// False means the bytes do not hold up; a stored null is a success with null text.
    /// </summary>
    private static bool TryReadText(ref SpanReader reader, out string? text)
    {
        text = null;
        if (!reader.TryTake(4, out var lengthBytes))
        {
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (length == -1)
        {
            return true;
        }

        // The sign is tested before TryTake, which would throw on a negative count when slicing.
        if (length < 0 || length > MaxTextBytes || !reader.TryTake(length, out var bytes))
        {
            return false;
        }

        text = Encoding.UTF8.GetString(bytes);
        return true;
    }

    /// <summary>
    /// Passed by ref so that each read moves the one shared position; a copy would read the same
    /// bytes again.
    /// </summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private ReadOnlySpan<byte> rest = data;

        public bool TryTake(int count, out ReadOnlySpan<byte> taken)
        {
            // Too few bytes left takes nothing and leaves the position where it was.
            if (count > rest.Length)
            {
                taken = default;
                return false;
            }

            taken = rest[..count];
            rest = rest[count..];
            return true;
        }
    }
}
